namespace Letterpath.Engine.Animation;

/// <summary>
/// The cap on live particles for the whole scene (<see cref="GameRuntime.Particles"/>), over every emitter's own
/// <see cref="ParticleEmitter.MaxParticles"/>: a burst asked for while many others fly gets only what is left, so a
/// scene never draws more than <see cref="MaxLive"/> particles. Emitting takes from it at once; what dies, is cleared
/// or goes with its emitter is given back when the emitters are next animated.
/// </summary>
public sealed class ParticleBudget
{
    /// <summary>The default cap: far above what a screen of the game shows, low enough that a frame stays cheap.</summary>
    public const int DEFAULT_MAX_LIVE = 4096;

    private int recount;
    private int lateChange;
    private bool counting;

    internal ParticleBudget()
    {
    }

    /// <summary>The most particles alive at once in the scene.</summary>
    public int MaxLive { get; set; } = DEFAULT_MAX_LIVE;

    /// <summary>The particles alive in the scene now.</summary>
    public int LiveCount { get; private set; }

    /// <summary>Takes room for up to <paramref name="aWanted"/> particles; returns how many may be emitted.</summary>
    internal int Take(int aWanted, bool aCountedThisFrame)
    {
        int granted = Math.Clamp(MaxLive - LiveCount, 0, Math.Max(0, aWanted));
        LiveCount += granted;
        if (counting && aCountedThisFrame)
        {
            lateChange += granted;
        }
        return granted;
    }

    /// <summary>Gives back the room of particles removed at once (a clear, a destroyed emitter).</summary>
    internal void Release(int aCount, bool aCountedThisFrame)
    {
        LiveCount = Math.Max(0, LiveCount - aCount);
        if (counting && aCountedThisFrame)
        {
            lateChange -= aCount;
        }
    }

    /// <summary>Starts the count of the frame's animation phase, in which every live emitter reports what it has.</summary>
    internal void BeginCount()
    {
        counting = true;
        recount = 0;
        lateChange = 0;
    }

    /// <summary>One emitter's particles after it was animated.</summary>
    internal void Count(int aParticles) => recount += aParticles;

    /// <summary>Ends the count: the live particles are what the emitters reported, with what changed on an emitter
    /// after it reported (an animation event that starts a burst).</summary>
    internal void EndCount()
    {
        counting = false;
        LiveCount = Math.Max(0, recount + lateChange);
    }
}
