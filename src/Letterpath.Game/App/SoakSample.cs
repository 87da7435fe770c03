namespace Letterpath.Game.App;

/// <summary>
/// What a long run holds on to at one moment: the managed heap after a full collection, the nodes in the scene, the
/// pictures made pixel by pixel that are in it (each one a texture on the desktop) and the routines (tweens
/// included) still running. Two samples of one run taken at the same point of a level show whether it grows.
/// </summary>
/// <param name="Level">How many levels had been played when it was taken.</param>
/// <param name="Position">The campaign level played last, as "world.pack.level".</param>
/// <param name="HeapBytes">The managed heap in bytes after a full, blocking, compacting collection.</param>
/// <param name="Nodes">Nodes under the scene's roots, switched off ones included.</param>
/// <param name="Textures">Pictures made pixel by pixel under the scene's roots that hold pixels.</param>
/// <param name="Routines">Routines running.</param>
/// <param name="Steps">Steps scheduled for later (the delayed calls of components), printed beside the routines: they
/// follow where in its flow the level stands, so they are not judged.</param>
public readonly record struct SoakSample(int Level, string Position, long HeapBytes, int Nodes, int Textures, int Routines, int Steps = 0)
{
    /// <summary>The heap may grow by this share of itself between two samples and still count as flat: what is
    /// left over from the level just played differs a little from level to level.</summary>
    public const double HEAP_TOLERANCE = 0.10;

    /// <summary>The heap in megabytes (2^20 bytes).</summary>
    public double HeapMegabytes => HeapBytes / (1024.0 * 1024.0);

    /// <summary>Collects everything that can go, then counts what is left in <paramref name="aRuntime"/>'s scene.</summary>
    public static SoakSample Take(GameRuntime aRuntime, int aLevel, string aPosition)
    {
        // Blocking and compacting, twice around the finalizers, so that only what is still reachable is counted.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, true, true);
        int nodes = 0;
        int textures = 0;
        foreach (Node root in aRuntime.Scenes.Roots)
        {
            Count(root, ref nodes, ref textures);
        }
        return new SoakSample(aLevel, aPosition, GC.GetTotalMemory(false), nodes, textures, aRuntime.RunningRoutineCount, aRuntime.PendingStepCount);
    }

    /// <summary>
    /// Whether a run held no more later than at this sample: the heap of <paramref name="aLater"/> within
    /// <see cref="HEAP_TOLERANCE"/> and no more routines, and no more nodes or textures in
    /// <paramref name="aSameLevel"/>, a sample taken on this sample's campaign level (a bigger level has more tiles,
    /// so counts of two different levels say nothing).
    /// </summary>
    public bool IsFlatTo(in SoakSample aLater, in SoakSample aSameLevel) =>
        aLater.HeapBytes <= HeapBytes * (1 + HEAP_TOLERANCE) && aLater.Routines <= Routines
        && aSameLevel.Nodes <= Nodes && aSameLevel.Textures <= Textures;

    private static void Count(Node aNode, ref int aNodes, ref int aTextures)
    {
        aNodes++;
        IReadOnlyList<Component> components = aNode.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is RawImage { HasTexture: true })
            {
                aTextures++;
            }
        }
        IReadOnlyList<Node> children = aNode.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Count(children[i], ref aNodes, ref aTextures);
        }
    }
}
