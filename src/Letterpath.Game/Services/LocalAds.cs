namespace Letterpath.Game.Services;

/// <summary>
/// One advert of the local advert provider: the operations and events an ads SDK offers for one interstitial or the
/// shared rewarded video. Every event is raised by <see cref="LocalAdProvider"/> from its frame update, so handlers
/// always run on the main thread.
/// </summary>
public sealed class LocalAd
{
    private readonly LocalAdProvider provider;

    internal LocalAd(LocalAdProvider aProvider, bool aIsRewarded, string aAdUnit)
    {
        provider = aProvider;
        IsRewarded = aIsRewarded;
        AdUnit = aAdUnit;
    }

    /// <summary>A rewarded video (true) or an interstitial.</summary>
    public bool IsRewarded { get; }

    /// <summary>The ad unit last asked for.</summary>
    public string AdUnit { get; internal set; }

    /// <summary>A request is under way.</summary>
    public bool IsLoading { get; internal set; }

    /// <summary>Seconds left until the request under way answers.</summary>
    internal float loadTimeLeft;

    private bool isLoaded;

    /// <summary>The advert is loaded and can be shown.</summary>
    public bool IsLoaded() => isLoaded && !IsDestroyed;

    internal void SetLoaded(bool aIsLoaded) => isLoaded = aIsLoaded;

    /// <summary>The advert was destroyed; it answers nothing any more.</summary>
    public bool IsDestroyed { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Started;
    public event Action? Rewarded;
    public event Action? Closed;
    public event Action? LeftApplication;

    /// <summary>Asks for an advert of <paramref name="aAdUnit"/> (null keeps the unit it was made for); the answer
    /// comes as <see cref="Loaded"/> or <see cref="FailedToLoad"/> after the provider's wait.</summary>
    public void Load(string? aAdUnit = null)
    {
        if (IsDestroyed)
        {
            return;
        }
        if (aAdUnit != null)
        {
            AdUnit = aAdUnit;
        }
        provider.StartLoad(this);
    }

    /// <summary>Shows the loaded advert on its card; does nothing when it is not loaded.</summary>
    public void Show()
    {
        if (IsLoaded())
        {
            provider.ShowCard(this);
        }
    }

    /// <summary>Drops the advert; a request under way is forgotten.</summary>
    public void Destroy()
    {
        IsDestroyed = true;
        isLoaded = false;
        IsLoading = false;
    }

    internal void RaiseLoaded() => Loaded?.Invoke();
    internal void RaiseFailedToLoad(string aMessage) => FailedToLoad?.Invoke(aMessage);
    internal void RaiseOpening() => Opening?.Invoke();
    internal void RaiseStarted() => Started?.Invoke();
    internal void RaiseRewarded() => Rewarded?.Invoke();
    internal void RaiseClosed() => Closed?.Invoke();
    internal void RaiseLeftApplication() => LeftApplication?.Invoke();
}

/// <summary>
/// The game's own advert provider on the desktop, in place of a phone's ads SDK: a request answers after a short
/// wait of real time (or fails, when <see cref="isLoadFailing"/> is set), and a shown advert is a card over every
/// screen (<see cref="AdCard"/>). It keeps the one shared rewarded-video object and makes interstitials on request.
/// </summary>
public sealed class LocalAdProvider : App.KvSingleton<LocalAdProvider>
{
    /// <summary>How long a request takes to answer, in real seconds.</summary>
    public const float LOAD_TIME = 1.5f;

    /// <summary>The message of a failed request.</summary>
    public const string FAILURE_MESSAGE = "No fill: the local provider is set to fail every request";

    /// <summary>Every request fails (for trying the game without adverts, and for tests of the retry).</summary>
    public bool isLoadFailing;

    /// <summary>Seconds a request takes; <see cref="LOAD_TIME"/> unless a test sets another.</summary>
    public float loadTime = LOAD_TIME;

    /// <summary>The card that shows adverts; built with the scene.</summary>
    public AdCard? card;

    private readonly List<LocalAd> loading = [];
    private LocalAd? rewardedVideo;
    private bool isInitialized;

    /// <summary>Starts the provider; <paramref name="aOnDone"/> is called at once (its result is not used).</summary>
    public void Initialize(Action? aOnDone)
    {
        isInitialized = true;
        aOnDone?.Invoke();
    }

    /// <summary>The provider has been started.</summary>
    public bool IsInitialized => isInitialized;

    /// <summary>The one shared rewarded-video object.</summary>
    public LocalAd RewardedVideo => rewardedVideo ??= new LocalAd(this, true, string.Empty);

    /// <summary>A new interstitial for <paramref name="aAdUnit"/>, not loaded.</summary>
    public LocalAd CreateInterstitial(string aAdUnit) => new(this, false, aAdUnit);

    /// <summary>An advert is on its card now.</summary>
    public bool IsShowing => card != null && card.Current != null;

    internal void StartLoad(LocalAd aAd)
    {
        if (aAd.IsLoading)
        {
            return;
        }
        aAd.IsLoading = true;
        aAd.SetLoaded(false);
        aAd.loadTimeLeft = loadTime;
        loading.Add(aAd);
    }

    internal void ShowCard(LocalAd aAd)
    {
        if (card == null)
        {
            // Without a card nothing can be watched: the advert opens and closes at once, paying nothing.
            aAd.SetLoaded(false);
            aAd.RaiseOpening();
            aAd.RaiseClosed();
            return;
        }
        aAd.SetLoaded(false);
        card.Open(aAd);
    }

    protected override void Update()
    {
        float delta = Runtime.Clock.UnscaledDeltaTime;
        for (int i = loading.Count - 1; i >= 0; i--)
        {
            LocalAd ad = loading[i];
            if (ad.IsDestroyed || !ad.IsLoading)
            {
                loading.RemoveAt(i);
                continue;
            }
            ad.loadTimeLeft -= delta;
            if (ad.loadTimeLeft > 0f)
            {
                continue;
            }
            loading.RemoveAt(i);
            ad.IsLoading = false;
            if (isLoadFailing)
            {
                ad.RaiseFailedToLoad(FAILURE_MESSAGE);
            }
            else
            {
                ad.SetLoaded(true);
                ad.RaiseLoaded();
            }
        }
    }
}
