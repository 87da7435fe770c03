namespace Letterpath.Game.Services;

/// <summary>
/// The game's sounds, synthesised as 16-bit mono PCM under the names of <see cref="Sounds"/>. Making them all takes
/// a quarter to half a second (the three music loops are nearly all of it), so a run makes them once, on worker
/// threads (<see cref="Production"/>), effects first, and <see cref="AudioManager"/> hands each one to the sound
/// outputs on the main thread as it comes in.
/// </summary>
public static partial class SoundBank
{
    /// <summary>The sample rate of every sound.</summary>
    public const int SAMPLE_RATE = 44100;

    /// <summary>How one sound is made; cheap to hold, the work is in <see cref="Make"/>. A music loop
    /// (<paramref name="IsLoop"/>) is megabytes: the outputs keep only the loop that plays, and one let go is made
    /// again when it is wanted. Those not <paramref name="AtStart"/> wait until they are first asked for.</summary>
    internal readonly record struct Recipe(string Name, Func<short[]> Make, bool IsLoop = false, bool AtStart = true);

    private static readonly Recipe[] recipes = [.. EffectRecipes(), .. MusicRecipes()];
    private static readonly Lazy<SoundProduction> production = new(StartProduction, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The name of every sound, in the order in which they are made.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            foreach (Recipe recipe in recipes)
            {
                yield return recipe.Name;
            }
        }
    }

    /// <summary>The run's one production of the sounds, started on first use.</summary>
    internal static SoundProduction Production => production.Value;

    /// <summary>Starts making the sounds now, if they are not on their way already: a host with a sound device calls
    /// it as early as it can, so that the music is ready when the first screen wants it.</summary>
    public static void StartMaking() => _ = production.Value;

    /// <summary>Makes the sound named <paramref name="aName"/> here and now (for tools and tests); null for a name
    /// that is not one of the bank's.</summary>
    public static short[]? Make(string aName)
    {
        foreach (Recipe recipe in recipes)
        {
            if (recipe.Name == aName)
            {
                return recipe.Make();
            }
        }
        return null;
    }

    private static SoundProduction StartProduction()
    {
        SoundProduction made = new(recipes);
        made.Start();
        return made;
    }
}

/// <summary>
/// Sounds made on a few worker threads, each taking the next recipe in order, so the effects come first and the long
/// music loops are made side by side. A loop that is not made at the start, or that was let go, is made on a worker
/// of its own when it is asked for (<see cref="Request"/>). A sound's samples are written before its ready mark, so
/// the main thread reads every sound marked ready complete, without a lock.
/// </summary>
internal sealed class SoundProduction
{
    private const int PENDING = 0;
    private const int MADE = 1;
    private const int FAILED = 2;
    // Not made and not asked for: a loop left for later, or one let go.
    private const int IDLE = 3;

    private readonly SoundBank.Recipe[] recipes;
    private readonly short[]?[] made;
    private readonly int[] states;
    private readonly Dictionary<string, int> indices = new(StringComparer.Ordinal);
    private readonly Action<Action> runAside;
    private readonly int atStart;
    private int next;
    private int settled;
    private int changes;
    private long started;
    private long finished;
    private volatile Exception? failure;
    private volatile string? failedName;

    /// <summary>A production of <paramref name="aRecipes"/>, not yet started; a sound asked for later is made by
    /// <paramref name="aRunAside"/> (a worker thread of its own unless given).</summary>
    public SoundProduction(SoundBank.Recipe[] aRecipes, Action<Action>? aRunAside = null)
    {
        recipes = aRecipes;
        runAside = aRunAside ?? RunOnWorker;
        made = new short[]?[aRecipes.Length];
        states = new int[aRecipes.Length];
        for (int i = 0; i < aRecipes.Length; i++)
        {
            indices[aRecipes[i].Name] = i;
            if (aRecipes[i].AtStart)
            {
                atStart++;
            }
            else
            {
                states[i] = IDLE;
            }
        }
    }

    /// <summary>How many sounds there are to make.</summary>
    public int Total => recipes.Length;

    /// <summary>How many of them are made at the start.</summary>
    public int TotalAtStart => atStart;

    /// <summary>What stopped a sound from being made, if anything did, and which sound it was.</summary>
    public (string Name, Exception Error)? Failure => failure is { } error ? (failedName!, error) : null;

    /// <summary>Whether every sound of the start has been made or has failed.</summary>
    public bool IsOver => Volatile.Read(ref finished) != 0;

    /// <summary>Wall-clock milliseconds from the start to the last sound of the start, once <see cref="IsOver"/>.</summary>
    public double Milliseconds => System.Diagnostics.Stopwatch.GetElapsedTime(started, Volatile.Read(ref finished)).TotalMilliseconds;

    /// <summary>Counts the sounds settled so far, those made again included: a reader that saw the same count
    /// before has nothing new to look for.</summary>
    public int Changes => Volatile.Read(ref changes);

    /// <summary>The name of sound <paramref name="aIndex"/>.</summary>
    public string NameAt(int aIndex) => recipes[aIndex].Name;

    /// <summary>Whether sound <paramref name="aIndex"/> is a music loop, which the outputs hold only while it is
    /// wanted.</summary>
    public bool IsLoop(int aIndex) => recipes[aIndex].IsLoop;

    /// <summary>Whether sound <paramref name="aIndex"/> is ready.</summary>
    public bool IsReady(int aIndex) => Volatile.Read(ref states[aIndex]) == MADE;

    /// <summary>The samples of sound <paramref name="aIndex"/>, which must be ready; made again, on the calling thread,
    /// if they were released (an output that comes after the others have all been given the sound).</summary>
    public short[] SamplesAt(int aIndex) => made[aIndex] ?? recipes[aIndex].Make();

    /// <summary>Whether the production still holds the samples of sound <paramref name="aIndex"/>.</summary>
    public bool Holds(int aIndex) => made[aIndex] != null;

    /// <summary>Lets go of the samples of ready sound <paramref name="aIndex"/> once every output has its own copy:
    /// the music loops are megabytes each, and the device holds them already.</summary>
    public void Release(int aIndex)
    {
        if (IsReady(aIndex))
        {
            made[aIndex] = null;
        }
    }

    /// <summary>Forgets music loop <paramref name="aIndex"/> once no output holds it: it is no longer ready, and
    /// <see cref="Request"/> makes it again.</summary>
    public void Forget(int aIndex)
    {
        if (recipes[aIndex].IsLoop && Interlocked.CompareExchange(ref states[aIndex], IDLE, MADE) == MADE)
        {
            made[aIndex] = null;
        }
    }

    /// <summary>Starts making sound <paramref name="aIndex"/> aside if it is neither made nor on its way (a loop
    /// left for later or forgotten); true when this call started it.</summary>
    public bool Request(int aIndex)
    {
        if (Interlocked.CompareExchange(ref states[aIndex], PENDING, IDLE) != IDLE)
        {
            return false;
        }
        runAside(() => Make(aIndex));
        return true;
    }

    /// <summary>The place of <paramref name="aName"/> among the sounds, or -1 for a name that is not one of them.</summary>
    public int IndexOf(string aName) => indices.TryGetValue(aName, out int index) ? index : -1;

    /// <summary>Starts the worker threads: as many as there are cores to spare, at most one per music loop, below
    /// normal priority so that the start-up keeps its pace.</summary>
    public void Start()
    {
        started = System.Diagnostics.Stopwatch.GetTimestamp();
        MarkFinishedIfNothingToMake();
        int workers = Math.Clamp(Environment.ProcessorCount - 1, 1, 3);
        for (int i = 0; i < workers; i++)
        {
            StartWorker(Work);
        }
    }

    /// <summary>Makes every sound of the start not yet taken, in order, on the calling thread.</summary>
    public void Run()
    {
        if (started == 0)
        {
            started = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        MarkFinishedIfNothingToMake();
        Work();
    }

    private void MarkFinishedIfNothingToMake()
    {
        if (atStart == 0)
        {
            Volatile.Write(ref finished, Math.Max(System.Diagnostics.Stopwatch.GetTimestamp(), started + 1));
        }
    }

    private void Work()
    {
        for (int index = Interlocked.Increment(ref next) - 1; index < recipes.Length; index = Interlocked.Increment(ref next) - 1)
        {
            if (!recipes[index].AtStart)
            {
                continue;
            }
            Make(index);
            if (Interlocked.Increment(ref settled) == atStart)
            {
                // The last sound settled: every ready mark is written before this one.
                Volatile.Write(ref finished, Math.Max(System.Diagnostics.Stopwatch.GetTimestamp(), started + 1));
            }
        }
    }

    private void Make(int aIndex)
    {
        int state = MADE;
        try
        {
            made[aIndex] = recipes[aIndex].Make();
        }
        catch (Exception exception)
        {
            // Not ours to crash the game over: the main thread reports it and this one sound stays silent.
            failedName = recipes[aIndex].Name;
            failure = exception;
            state = FAILED;
        }
        Volatile.Write(ref states[aIndex], state);
        Interlocked.Increment(ref changes);
    }

    private static void RunOnWorker(Action aWork) => StartWorker(() => aWork());

    private static void StartWorker(ThreadStart aWork)
    {
        Thread worker = new(aWork)
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Sound synthesis",
        };
        worker.Start();
    }
}
