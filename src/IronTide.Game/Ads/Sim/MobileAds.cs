namespace IronTide.Game.Ads.Sim;

/// <summary>A load request; the simulated network needs nothing in it.</summary>
public sealed class AdRequest;

public sealed class AdSize(int width, int height)
{
    /// <summary>The standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
    public int Width { get; } = width;
    public int Height { get; } = height;
}

public enum AdPosition { Top = 0, Bottom = 1 }

public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

public sealed class InitializationStatus;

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

/// <summary>A banner at the top or bottom of the screen; it appears once loaded and goes with <see cref="Destroy"/>.</summary>
public sealed class BannerView
{
    private readonly object _gate = new();
    private bool _destroyed, _loaded;
    private readonly AdOverlay? _overlay;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        _overlay = AdOverlay.Instance;
        MobileAds.BannerCreated();
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsDestroyed { get { lock (_gate) return _destroyed; } }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        MobileAds.Load(AdUnitId, () =>
        {
            lock (_gate)
            {
                if (_destroyed) return;
                _loaded = true;
            }
            var overlay = _overlay;
            var ad = HouseAds.Next();
            var test = MobileAds.TestAds;
            overlay?.Post(() =>
            {
                if (!IsDestroyed) overlay.ShowBanner(this, ad, Position == AdPosition.Top, MobileAds.NetworkName, test);
            });
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, reason =>
        {
            if (!IsDestroyed) OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(reason));
        });
    }

    public void Destroy()
    {
        lock (_gate)
        {
            if (_destroyed) return;
            _destroyed = true;
            _loaded = false;
        }
        MobileAds.BannerDestroyed();
        var overlay = _overlay;
        overlay?.Post(() => overlay.HideBanner(this));
    }

    public bool IsLoaded { get { lock (_gate) return _loaded; } }
}

/// <summary>What interstitial and rewarded ads share: loading, the loaded flag, showing through the overlay.</summary>
public abstract class FullScreenAdObject
{
    private readonly object _gate = new();
    private bool _loaded, _destroyed;

    protected FullScreenAdObject(string adUnitId)
    {
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        MobileAds.Load(AdUnitId, () =>
        {
            lock (_gate)
            {
                if (_destroyed) return;
                _loaded = true;
            }
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, reason =>
        {
            if (!Destroyed) OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(reason));
        });
    }

    public bool IsLoaded()
    {
        lock (_gate) return _loaded && !_destroyed;
    }

    public void Destroy()
    {
        lock (_gate)
        {
            _destroyed = true;
            _loaded = false;
        }
    }

    protected bool Destroyed { get { lock (_gate) return _destroyed; } }

    protected abstract FullScreenKind Kind { get; }

    /// <summary>Raised when the show cannot happen (rewarded ads report it, interstitials stay silent).</summary>
    protected abstract void ShowFailed(string reason, int generation);

    protected virtual void Earned(int generation) { }

    /// <summary>Shows the loaded ad; call on the main thread.</summary>
    public void Show()
    {
        var gen = MobileAds.Generation;
        bool had;
        lock (_gate)
        {
            had = _loaded && !_destroyed;
            _loaded = false;
        }
        var overlay = AdOverlay.Instance;
        if (!had) { ShowFailed("the ad is not loaded", gen); return; }
        if (overlay == null) { ShowFailed("nowhere to show the ad", gen); return; }
        if (Kind == FullScreenKind.Rewarded && MobileAds.FailShows) { ShowFailed("the ad could not be shown", gen); return; }
        var ad = new FullScreenAd
        {
            Kind = Kind,
            Ad = HouseAds.Next(),
            Network = MobileAds.NetworkName,
            TestAd = MobileAds.TestAds,
            Shown = () => MobileAds.Later(0f, gen, () => OnAdOpening?.Invoke(this, EventArgs.Empty)),
            Earned = () => Earned(gen),
            Closed = _ => MobileAds.Later(0f, gen, () => OnAdClosed?.Invoke(this, EventArgs.Empty)),
        };
        overlay.Post(() =>
        {
            if (!overlay.ShowFullScreen(ad)) ShowFailed("another ad is showing", gen);
        });
    }
}

public sealed class InterstitialAd(string adUnitId) : FullScreenAdObject(adUnitId)
{
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    protected override FullScreenKind Kind => FullScreenKind.Interstitial;

    protected override void ShowFailed(string reason, int generation) =>
        AdUtils.Log("mobile ads: interstitial not shown: " + reason);

    /// <summary>House ads never leave the game; the event exists for adapters that listen to it.</summary>
    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty);
}

public sealed class RewardedAd(string adUnitId) : FullScreenAdObject(adUnitId)
{
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;

    protected override FullScreenKind Kind => FullScreenKind.Rewarded;

    protected override void ShowFailed(string reason, int generation) =>
        MobileAds.Later(0f, generation, () => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(reason)));

    protected override void Earned(int generation) =>
        MobileAds.Later(0f, generation, () => OnUserEarnedReward?.Invoke(this, new Reward("reward", 1)));
}
