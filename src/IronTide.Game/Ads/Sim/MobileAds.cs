namespace IronTide.Game.Ads.Sim;

public enum AdPosition { Top = 0, Bottom = 1 }

/// <summary>
/// A simulated mobile-ads-style SDK: initialise, banner views, interstitial and rewarded ad objects with
/// their events. Loads take <see cref="LoadDelay"/> real seconds on a background thread and every event
/// is raised on a background thread; ads show through the game's <see cref="AdOverlay"/>. The SDK's
/// state belongs to the current game (<see cref="MobileAdsState"/>); these calls reach it on the main thread.
/// </summary>
public static class MobileAds
{
    public const string NetworkName = "Mobile Ads (simulated)";
    /// <summary>Real seconds before a failed load is answered, at the least.</summary>
    public const float MinFailDelay = 0.25f;

    private static MobileAdsState State => AdRuntime.Current.MobileAds;

    /// <summary>Real seconds an ad takes to load.</summary>
    public static float LoadDelay { get => State.LoadDelay; set => State.LoadDelay = value; }
    /// <summary>While set, every load fails.</summary>
    public static bool FailLoads { get => State.FailLoads; set => State.FailLoads = value; }
    /// <summary>While set, showing a rewarded ad fails.</summary>
    public static bool FailShows { get => State.FailShows; set => State.FailShows = value; }
    /// <summary>Test ads carry a "TEST" mark.</summary>
    public static bool TestAds { get => State.TestAds; set => State.TestAds = value; }

    public static bool IsInitialized => State.IsInitialized;
    public static int InitializeCount => State.InitializeCount;
    /// <summary>Banner views created and not destroyed.</summary>
    public static int LiveBannerViews => State.LiveBannerViews;

    public static void Initialize(string appId, Action<InitializationStatus>? onInitialized = null) =>
        State.Initialize(appId, onInitialized);
}

/// <summary>
/// One game's simulated mobile-ads SDK. Its ad objects hold it from the main thread on, so answers on the
/// SDK's thread never look up the game. <see cref="Shutdown"/> starts a new generation: answers of the
/// old one are dropped.
/// </summary>
public sealed class MobileAdsState(AdRuntime ads)
{
    private readonly object _gate = new();
    private volatile bool _initialized;
    private volatile bool _failLoads, _failShows, _testAds;
    private int _generation;
    private int _liveBanners;
    private SdkThread _thread = new("mobile ads", ads);

    internal AdRuntime Ads => ads;

    /// <summary>Real seconds an ad takes to load.</summary>
    public float LoadDelay { get; set; } = 0.5f;
    /// <summary>While set, every load fails.</summary>
    public bool FailLoads { get => _failLoads; set => _failLoads = value; }
    /// <summary>While set, showing a rewarded ad fails.</summary>
    public bool FailShows { get => _failShows; set => _failShows = value; }
    /// <summary>Test ads carry a "TEST" mark.</summary>
    public bool TestAds { get => _testAds; set => _testAds = value; }

    public bool IsInitialized => _initialized;
    public int InitializeCount { get; private set; }
    /// <summary>Banner views created and not destroyed.</summary>
    public int LiveBannerViews { get { lock (_gate) return _liveBanners; } }

    public void Initialize(string appId, Action<InitializationStatus>? onInitialized = null)
    {
        InitializeCount++;
        var gen = Generation;
        if (string.IsNullOrEmpty(appId))
        {
            ads.Log("mobile ads: no application id; nothing will load");
            return;
        }
        _initialized = true;
        Later(0f, gen, () => onInitialized?.Invoke(new InitializationStatus()));
    }

    internal int Generation { get { lock (_gate) return _generation; } }

    internal void BannerCreated() { lock (_gate) _liveBanners++; }
    internal void BannerDestroyed() { lock (_gate) _liveBanners--; }

    /// <summary>Runs <paramref name="action"/> on a background thread after a delay, unless the generation changed.</summary>
    internal void Later(float seconds, int generation, Action action) =>
        Thread.Later(seconds, () =>
        {
            if (Generation == generation) action();
        });

    private SdkThread Thread { get { lock (_gate) return _thread; } }

    /// <summary>A load: after the delay, <paramref name="loaded"/> or <paramref name="failed"/> with a reason.</summary>
    internal void Load(string unitId, Action loaded, Action<string> failed)
    {
        var gen = Generation;
        // Failures come no faster than a few times a second, however quickly the adapter retries.
        var failDelay = MathF.Max(LoadDelay, MobileAds.MinFailDelay);
        if (!_initialized) { Later(failDelay, gen, () => failed("MobileAds is not initialised")); return; }
        if (string.IsNullOrEmpty(unitId)) { Later(failDelay, gen, () => failed("no ad unit id")); return; }
        if (_failLoads) { Later(failDelay, gen, () => failed("no fill")); return; }
        Later(LoadDelay, gen, () =>
        {
            if (_failLoads) failed("no fill");
            else loaded();
        });
    }

    /// <summary>Drops every answer still on its way; the game that owned the SDK is over.</summary>
    internal void Shutdown()
    {
        lock (_gate)
        {
            _generation++;
            _thread = new SdkThread("mobile ads", ads);
        }
    }
}
