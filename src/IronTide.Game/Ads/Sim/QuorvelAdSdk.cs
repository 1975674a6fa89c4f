/*
 * Keeps the load state of simulated ads under keys made of a kind prefix and the unit id, and
 * shows the ads through the game's overlay. A load moves its key from _loading to _ready after a
 * delay; showing a full-screen ad takes the key out again, while a banner's key stays. Results
 * reach the listener through _thread, not inside the caller's own call. _gate guards the two sets,
 * the reports and the banner request, and overlay work is posted to the overlay.
 */
using IronTide.Engine.Core;

namespace IronTide.Game.Ads.Sim;

public enum QuorvelEnvironment { Production = 0, Test = 1 }

/// <summary>
/// A simulated Quorvel-style ad SDK: a component the adapter finds in the scene by its type. Ads load on
/// background threads after <see cref="loadDelay"/> real seconds (failed loads retry after
/// <see cref="retryDelay"/>), and every listener callback arrives on a background thread. Ads show through
/// the game's <see cref="AdOverlay"/>. Any thread may call it.
/// </summary>
public class QuorvelAdSdk : Behaviour
{
    public const string SourceName = "IronTide House Ads";
    public const string NetworkName = "Quorvel Ads (simulated)";
    public const int ErrorNotReady = 1001, ErrorBusy = 1002, ErrorNoOverlay = 1003, ErrorShowFailed = 1004;

    /// <summary>Real seconds an ad takes to load.</summary>
    public float loadDelay = 0.5f;
    /// <summary>Real seconds before a failed load is tried again.</summary>
    public float retryDelay = 5f;

    private readonly object _gate = new();
    // Made on the main thread with the game's ad runtime; the SDK's own threads use only these.
    private readonly AdRuntime _ads;
    private readonly SdkThread _thread;
    private readonly HashSet<string> _ready = new();
    /// <summary>
    /// Keys whose load is under way, waits between retries included. A key is in here or in _ready,
    /// not in both.
    /// </summary>
    private readonly HashSet<string> _loading = new();
    private readonly List<string> _reports = new();
    private volatile bool _failLoads, _failShows, _alive = true;
    /// <summary>
    /// PresentBanner reads only this field, since it may run on the SDK's thread; the public calls
    /// can fall back on the runtime's overlay while this is null.
    /// </summary>
    private volatile AdOverlay? _overlay;
    /// <summary>
    /// The latest banner request. HideBanner clears only this flag; the unit and gravity stay until
    /// the next ShowBanner.
    /// </summary>
    private bool _bannerWanted;
    private string _bannerUnit = "";
    private int _bannerGravity = 2;

    public QuorvelAdSdk()
    {
        _ads = AdRuntime.Current;
        _thread = new SdkThread("quorvel", _ads);
    }

    /// <summary>While set, every load fails (and keeps retrying).</summary>
    public bool failLoads { get => _failLoads; set => _failLoads = value; }
    /// <summary>While set, every show fails.</summary>
    public bool failShows { get => _failShows; set => _failShows = value; }

    public QuorvelEnvironment Environment { get; private set; }
    public bool PermissionsRequested { get; private set; }
    public int BadgeViews { get; private set; }

    /// <summary>Events and level reports received, oldest first.</summary>
    public List<string> Reports
    {
        // Hands out a copy, so the caller can walk the list while other threads add reports.
        get { lock (_gate) return new List<string>(_reports); }
    }

    protected override void OnCreate() => _overlay = _ads.Overlay;

    protected override void OnDestroyed() => _alive = false;

    public void SetEnvironment(QuorvelEnvironment environment) => Environment = environment;

    public void RequestStoragePermissions() => PermissionsRequested = true;

    public void LoadRewardedAd(string unitId) => Load("reward:", unitId);
    public void LoadInterstitial(string unitId) => Load("inter:", unitId);
    public void PreloadBanner(string unitId) => Load("banner:", unitId);

    public bool IsRewardedAdReady(string unitId, string area, string placement)
    {
        lock (_gate) return _ready.Contains("reward:" + unitId);
    }

    public bool IsInterstitialReady(string unitId, string placement)
    {
        lock (_gate) return _ready.Contains("inter:" + unitId);
    }

    public void ShowRewardedAd(string unitId, IQuorvelShowListener listener) => Show(FullScreenKind.Rewarded, "reward:" + unitId, unitId, listener);

    public void ShowInterstitial(string unitId, IQuorvelShowListener listener) => Show(FullScreenKind.Interstitial, "inter:" + unitId, unitId, listener);

    /// <summary>Shows the banner (gravity 1 top, 2 bottom) as soon as it is loaded.</summary>
    public void ShowBanner(string unitId, int gravity)
    {
        bool ready;
        lock (_gate)
        {
            _bannerWanted = true;
            _bannerUnit = unitId;
            _bannerGravity = gravity;
            // Checked under the same lock that stores the request. If the load finished before,
            // ready is true and the banner is presented here; if it finishes later, Loaded finds
            // the request and presents it.
            ready = _ready.Contains("banner:" + unitId);
        }
        _overlay ??= _ads.Overlay;
        if (ready) PresentBanner();
        else PreloadBanner(unitId);
    }

    public void HideBanner()
    {
        lock (_gate) _bannerWanted = false;
        var overlay = _overlay ?? _ads.Overlay;
        // Posted like the showing, so the two run in the overlay's turn. A showing that runs after
        // the flag was cleared finds the banner unwanted and does nothing.
        overlay?.Post(() => overlay.HideBanner(this));
    }

    public void ShowRewardedBadgeView(string area, string placement)
    {
        lock (_gate)
        {
            BadgeViews++;
            _reports.Add($"badge {area} {placement}");
        }
    }

    public void ReportEvent(string eventId, Dictionary<string, string> parameters) => Report($"event {eventId} ({parameters.Count})");
    public void ReportLevelStart(string level) => Report("levelStart " + level);
    public void ReportLevelEnd(string level) => Report("levelEnd " + level);

    private void Report(string line)
    {
        lock (_gate) _reports.Add(line);
        _ads.Log("quorvel report: " + line);
    }

    // ---------------------------------------------------------------- inner working

    private void Load(string kind, string unitId)
    {
        if (string.IsNullOrEmpty(unitId))
        {
            _ads.Log($"quorvel: no unit id for {kind.TrimEnd(':')}; nothing loads");
            return;
        }
        var key = kind + unitId;
        lock (_gate)
        {
            // A key that is loaded or already loading starts no second load. Add both tests and
            // marks the key, so of two threads asking at once only one goes on.
            if (_ready.Contains(key) || !_loading.Add(key)) return;
        }
        Later(loadDelay, () => Loaded(key));
    }

    private void Loaded(string key)
    {
        if (_failLoads)
        {
            // The log gets only the kind: "reward:u1" is cut to "reward". The key stays in
            // _loading until a try succeeds, so calls made during the wait do not start a second
            // chain of retries.
            _ads.Log($"quorvel: load of {key[..key.IndexOf(':')]} failed; retrying in {retryDelay:0.#} s");
            Later(retryDelay, () => Loaded(key));
            return;
        }
        bool showBanner;
        lock (_gate)
        {
            _loading.Remove(key);
            _ready.Add(key);
            // Only the unit asked for last is presented. If "b2" is wanted when "banner:b1"
            // finishes, b1 just becomes ready.
            showBanner = _bannerWanted && key == "banner:" + _bannerUnit;
        }
        if (showBanner) PresentBanner();
    }

    private void PresentBanner()
    {
        var overlay = _overlay;
        if (overlay == null) return;
        var ad = _ads.NextHouseAd();
        var test = Environment == QuorvelEnvironment.Test;
        overlay.Post(() =>
        {
            bool wanted;
            int gravity;
            // Read again when the overlay runs this, because the banner may have been hidden or
            // moved since it was posted. Gravity 1 means top; any other value counts as bottom.
            lock (_gate)
            {
                wanted = _bannerWanted;
                gravity = _bannerGravity;
            }
            if (wanted && _alive) overlay.ShowBanner(this, ad, gravity == 1, NetworkName, test);
        });
    }

    private void Show(FullScreenKind kind, string key, string unitId, IQuorvelShowListener listener)
    {
        var overlay = _overlay ?? _ads.Overlay;
        bool ready;
        // Remove tests and takes the load in one step, so two shows at once cannot both use it.
        // The load is spent even if the show then fails for lack of an overlay, by failShows or
        // because another ad is up; the unit must be loaded again.
        lock (_gate) ready = _ready.Remove(key);
        if (!ready) { Fail(listener, unitId, ErrorNotReady, "no ad is loaded for this unit"); return; }
        if (overlay == null) { Fail(listener, unitId, ErrorNoOverlay, "nowhere to show the ad"); return; }
        if (_failShows) { Fail(listener, unitId, ErrorShowFailed, "the ad could not be shown"); return; }
        var ad = new FullScreenAd
        {
            Kind = kind,
            Ad = _ads.NextHouseAd(),
            Network = NetworkName,
            TestAd = Environment == QuorvelEnvironment.Test,
            Shown = () => Answer(() => listener.onAdImpression(unitId, SourceName)),
            Earned = () => Answer(() => listener.onAdRewarded(unitId, SourceName)),
            Closed = rewarded => Answer(() => listener.onAdClosed(unitId, SourceName, rewarded)),
        };
        overlay.Post(() =>
        {
            if (!overlay.ShowFullScreen(ad)) Fail(listener, unitId, ErrorBusy, "another ad is showing");
        });
    }

    private void Fail(IQuorvelShowListener listener, string unitId, int code, string message) =>
        Answer(() => listener.onAdShowFailed(unitId, code, message));

    // The SDK's own threads: every answer leaves the caller's thread.
    private void Answer(Action action) => Later(0f, action);

    /// <summary>
    /// _alive is tested when the action runs, not when it is queued, so destroying the component
    /// drops answers on their way and also ends a chain of retries.
    /// </summary>
    private void Later(float seconds, Action action) =>
        _thread.Later(seconds, () =>
        {
            if (_alive) action();
        });
}
