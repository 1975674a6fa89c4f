namespace IronTide.Game.Ads.Sim;

public enum AdPosition { Top = 0, Bottom = 1 }

/// <summary>
/// A simulated mobile-ads-style SDK: initialise, banner views, interstitial and rewarded ad objects with
/// their events. Loads take <see cref="LoadDelay"/> real seconds on a background thread and every event
/// is raised on a background thread; ads show through the game's <see cref="AdOverlay"/>.
/// <see cref="ResetStatics"/> starts a new generation: answers of the old one are dropped.
/// </summary>
public static class MobileAds
{
    public const string NetworkName = "Mobile Ads (simulated)";
    /// <summary>Real seconds before a failed load is answered, at the least.</summary>
    public const float MinFailDelay = 0.25f;

    private static readonly object Gate = new();
    private static volatile bool _initialized;
    private static volatile bool _failLoads, _failShows;
    private static int _generation;
    private static int _liveBanners;
    private static SdkThread _thread = new("mobile ads");

    /// <summary>Real seconds an ad takes to load.</summary>
    public static float LoadDelay { get; set; } = 0.5f;
    /// <summary>While set, every load fails.</summary>
    public static bool FailLoads { get => _failLoads; set => _failLoads = value; }
    /// <summary>While set, showing a rewarded ad fails.</summary>
    public static bool FailShows { get => _failShows; set => _failShows = value; }
    /// <summary>Test ads carry a "TEST" mark.</summary>
    public static bool TestAds { get; set; }

    public static bool IsInitialized => _initialized;
    public static int InitializeCount { get; private set; }
    /// <summary>Banner views created and not destroyed.</summary>
    public static int LiveBannerViews { get { lock (Gate) return _liveBanners; } }

    public static void Initialize(string appId, Action<InitializationStatus>? onInitialized = null)
    {
        InitializeCount++;
        var gen = Generation;
        if (string.IsNullOrEmpty(appId))
        {
            AdUtils.Log("mobile ads: no application id; nothing will load");
            return;
        }
        _initialized = true;
        Later(0f, gen, () => onInitialized?.Invoke(new InitializationStatus()));
    }

    internal static int Generation { get { lock (Gate) return _generation; } }

    internal static void BannerCreated() { lock (Gate) _liveBanners++; }
    internal static void BannerDestroyed() { lock (Gate) _liveBanners--; }

    /// <summary>Runs <paramref name="action"/> on a background thread after a delay, unless the generation changed.</summary>
    internal static void Later(float seconds, int generation, Action action) =>
        Thread.Later(seconds, () =>
        {
            if (Generation == generation) action();
        });

    private static SdkThread Thread { get { lock (Gate) return _thread; } }

    /// <summary>A load: after the delay, <paramref name="loaded"/> or <paramref name="failed"/> with a reason.</summary>
    internal static void Load(string unitId, Action loaded, Action<string> failed)
    {
        var gen = Generation;
        // Failures come no faster than a few times a second, however quickly the adapter retries.
        var failDelay = MathF.Max(LoadDelay, MinFailDelay);
        if (!_initialized) { Later(failDelay, gen, () => failed("MobileAds is not initialised")); return; }
        if (string.IsNullOrEmpty(unitId)) { Later(failDelay, gen, () => failed("no ad unit id")); return; }
        if (_failLoads) { Later(failDelay, gen, () => failed("no fill")); return; }
        Later(LoadDelay, gen, () =>
        {
            if (_failLoads) failed("no fill");
            else loaded();
        });
    }

    internal static void ResetStatics()
    {
        lock (Gate)
        {
            _generation++;
            _liveBanners = 0;
            _thread = new SdkThread("mobile ads");
        }
        _initialized = false;
        _failLoads = false;
        _failShows = false;
        LoadDelay = 0.5f;
        TestAds = false;
        InitializeCount = 0;
        HouseAds.ResetStatics();
    }
}
