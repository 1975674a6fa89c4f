/*
 * Carries a full-screen ad from loading to closing for its subclasses, which supply the kind and
 * the reaction to failure and reward. LoadAd's answer sets the loaded flag on the SDK's thread;
 * Show spends that flag and posts the ad to the overlay, whose callbacks come back through the SDK
 * as events. Both flags are guarded by _gate because more than one thread touches them, and events
 * are raised outside the lock.
 */
namespace IronTide.Game.Ads.Sim;

/// <summary>What interstitial and rewarded ads share: loading, the loaded flag, showing through the overlay.</summary>
public abstract class FullScreenAdObject
{
    private readonly object _gate = new();
    private bool _loaded, _destroyed;

    protected FullScreenAdObject(string adUnitId)
    {
        AdUnitId = adUnitId;
        Sdk = AdRuntime.Current.MobileAds;
    }

    /// <summary>The game's SDK this ad was made in; its answers go through it.</summary>
    protected MobileAdsState Sdk { get; }

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Sdk.Load(AdUnitId, () =>
        {
            lock (_gate)
            {
                // An answer that arrives after Destroy neither sets the flag nor raises the event.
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

    /// <summary>
    /// Blocks later loads and shows, but an ad already on screen still raises its opening and
    /// closing events, as those callbacks do not look at the flag.
    /// </summary>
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
        // Read once and handed to every answer of this show, so a shutdown in between makes the
        // SDK drop them.
        var gen = Sdk.Generation;
        bool had;
        lock (_gate)
        {
            had = _loaded && !_destroyed;
            // One load pays for one show. The flag is spent even when a check below refuses the
            // show, so LoadAd must succeed again before the next try.
            _loaded = false;
        }
        var overlay = Sdk.Ads.Overlay;
        if (!had) { ShowFailed("the ad is not loaded", gen); return; }
        if (overlay == null) { ShowFailed("nowhere to show the ad", gen); return; }
        if (Kind == FullScreenKind.Rewarded && Sdk.FailShows) { ShowFailed("the ad could not be shown", gen); return; }
        var ad = new FullScreenAd
        {
            Kind = Kind,
            Ad = Sdk.Ads.NextHouseAd(),
            Network = MobileAds.NetworkName,
            TestAd = Sdk.TestAds,
            Shown = () => Sdk.Later(0f, gen, () => OnAdOpening?.Invoke(this, EventArgs.Empty)),
            Earned = () => Earned(gen),
            Closed = _ => Sdk.Later(0f, gen, () => OnAdClosed?.Invoke(this, EventArgs.Empty)),
        };
        overlay.Post(() =>
        {
            // Whether another ad is up is known only when the overlay runs this, so this refusal
            // comes after Show has returned.
            if (!overlay.ShowFullScreen(ad)) ShowFailed("another ad is showing", gen);
        });
    }
}
