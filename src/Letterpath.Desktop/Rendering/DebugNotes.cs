/*
 * Gathers counts and lap times in shared static fields until Flush appends them to Text and zeroes
 * them; Start has to run before the first Lap, which otherwise measures from a Mark of zero.
 */
namespace Letterpath.Desktop.Rendering;

public static class DebugNotes
{
    public static int DumpFrame = 10, Frame = -1;
    public static System.Text.StringBuilder Dump = new();
    public static int Quads, BaseCopies, RawUploads, AtlasSetData, PagesAdded, Loads, Scissors, Particles, Blur;
    public static System.Text.StringBuilder Text = new();
    public static long[] T = new long[12];
    public static long Mark;
    public static void Start() => Mark = System.Diagnostics.Stopwatch.GetTimestamp();
    /// <summary>
    /// Moves Mark to the same reading it measured with, so consecutive laps leave no gap; repeated
    /// laps of one slot add up, and i must be 0 to 11.
    /// </summary>
    public static void Lap(int i) { long now = System.Diagnostics.Stopwatch.GetTimestamp(); T[i] += now - Mark; Mark = now; }
    public static void Flush(int aSwitches, int aRestarts)
    {
        Text.Append($"bc{BaseCopies} raw{RawUploads} set{AtlasSetData} page{PagesAdded} load{Loads} sc{Scissors} pt{Particles} sw{aSwitches} rs{aRestarts} ");
        for (int i = 0; i < T.Length; i++) { Text.Append($"t{i}={T[i] / 1e6:0.00} "); T[i] = 0; }
        Text.Append($"q{Quads} "); Quads = 0;
        BaseCopies = RawUploads = AtlasSetData = PagesAdded = Loads = Scissors = Particles = Blur = 0;
    }
}
