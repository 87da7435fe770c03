namespace Letterpath.Game.Services;

/// <summary>
/// The game's sounds, synthesised as 16-bit mono PCM under the names of <see cref="Sounds"/>. Making them all takes
/// the better part of a second (the three music loops are most of it), so a run makes them once, on a worker thread
/// (<see cref="Production"/>), effects first, and <see cref="AudioManager"/> hands each one to the sound output on
/// the main thread as it comes in.
/// </summary>
public static partial class SoundBank
{
    /// <summary>The sample rate of every sound.</summary>
    public const int SAMPLE_RATE = 44100;

    /// <summary>How one sound is made; cheap to hold, the work is in <see cref="Make"/>.</summary>
    internal readonly record struct Recipe(string Name, Func<short[]> Make);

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
/// Sounds made one after another on a worker thread and published in order: a slot is written before the count
/// that covers it, so the main thread reads every sound below <see cref="Count"/> complete, without a lock.
/// </summary>
internal sealed class SoundProduction
{
    private readonly SoundBank.Recipe[] recipes;
    private readonly short[]?[] made;
    private readonly Dictionary<string, int> indices = new(StringComparer.Ordinal);
    private int count;
    private volatile Exception? failure;

    /// <summary>A production of <paramref name="aRecipes"/>, not yet started.</summary>
    public SoundProduction(SoundBank.Recipe[] aRecipes)
    {
        recipes = aRecipes;
        made = new short[]?[aRecipes.Length];
        for (int i = 0; i < aRecipes.Length; i++)
        {
            indices[aRecipes[i].Name] = i;
        }
    }

    /// <summary>How many sounds there are to make.</summary>
    public int Total => recipes.Length;

    /// <summary>How many sounds are ready, the first ones in order.</summary>
    public int Count => Volatile.Read(ref count);

    /// <summary>What stopped the production, if anything did; the sounds after the failed one never come.</summary>
    public Exception? Failure => failure;

    /// <summary>Whether the production is over, every sound made or stopped by a failure.</summary>
    public bool IsOver => failure != null || Count == Total;

    /// <summary>Wall-clock milliseconds the worker took for everything, once it is over.</summary>
    public double Milliseconds { get; private set; }

    /// <summary>The name of sound <paramref name="aIndex"/>.</summary>
    public string NameAt(int aIndex) => recipes[aIndex].Name;

    /// <summary>The samples of sound <paramref name="aIndex"/>, which must be below <see cref="Count"/>.</summary>
    public short[] SamplesAt(int aIndex) => made[aIndex]!;

    /// <summary>Whether <paramref name="aName"/> is one of this production's sounds that is not ready (yet, or ever
    /// after a failure): playing it now would find nothing.</summary>
    public bool IsMissing(string aName) => indices.TryGetValue(aName, out int index) && index >= Count;

    /// <summary>Starts the worker thread; it runs below normal priority so that the start-up keeps its pace.</summary>
    public void Start()
    {
        Thread worker = new(Run)
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Sound synthesis",
        };
        worker.Start();
    }

    /// <summary>Makes every sound in order (on the calling thread).</summary>
    public void Run()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            for (int i = 0; i < recipes.Length; i++)
            {
                made[i] = recipes[i].Make();
                if (i == recipes.Length - 1)
                {
                    Milliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                }
                Volatile.Write(ref count, i + 1);
            }
        }
        catch (Exception exception)
        {
            // Not ours to crash the game over: the main thread reports it and the rest stays silent.
            Milliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            failure = exception;
        }
    }
}
