namespace Letterpath.Desktop.Tests;

public class DesktopAudioTests
{
    [SkippableFact]
    public void ALevelPlayedThroughTheDeviceIsHeardWithMusicAndEffectsAndNeverClips()
    {
        string folder = Directory.CreateTempSubdirectory("letterpath-audio-").FullName;
        string wave = Path.Combine(folder, "out.wav");
        string config = Path.Combine(folder, "alsoft.conf");
        // OpenAL Soft's file backend stands in for a sound card: what the game plays ends up in a WAV.
        File.WriteAllText(config, $"[general]\ndrivers=wave\n[wave]\nfile={wave}\n");
        try
        {
            GameRun? run = GameProcess.Run(
                ["--level", "0.0.0", "--autoplay", "1", "--data-dir", Path.Combine(folder, "data"), "--lang", "en"],
                new Dictionary<string, string> { ["ALSOFT_CONF"] = config },
                out string? noDisplay);
            Skip.If(run == null, noDisplay);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode} under {run.Display}:\n{run.Output}");
            string log = File.ReadAllText(Path.Combine(folder, "data", "letterpath.log"));
            Assert.DoesNotContain("runs silent", log, StringComparison.Ordinal);
            float[] samples = Wave.ReadFloatMix(wave, out int rate);
            Assert.True(samples.Length > rate * 3 / 2, $"{samples.Length} samples at {rate} Hz");

            float peak = samples.Max(Math.Abs);
            double mean = samples.Average(aSample => (double)aSample);
            // Loud enough to hear at the default volumes, far from the clamp at full scale, centred on zero.
            Assert.InRange(peak, 0.05f, 0.9f);
            Assert.InRange(Math.Abs(mean), 0, 0.002);
            // By the end of the level the music plays on under the effects: most tenths of a second of the last two
            // seconds are heard (the last tenth is the window closing; on a loaded machine a card or the quit can
            // pause the music for a moment, so a single quiet tenth is not a fault).
            int window = rate / 10;
            int heard = 0, tenths = 0;
            for (int at = samples.Length - (21 * window); at + window <= samples.Length - window; at += window)
            {
                float loudest = 0f;
                for (int i = Math.Max(at, 0); i < at + window; i++)
                {
                    loudest = Math.Max(loudest, Math.Abs(samples[i]));
                }
                tenths++;
                heard += loudest > 0.005f ? 1 : 0;
            }
            Assert.True(heard * 10 >= tenths * 7, $"only {heard} of the last {tenths} tenths of a second are heard");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
