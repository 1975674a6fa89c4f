/*
 * Loads a simulated banner and has the overlay show it until the view is destroyed. Load answers
 * and Destroy may come from different threads, so the flags are guarded by a lock, while showing
 * and hiding are posted to the overlay's main-thread tick.
 */
namespace IronTide.Game.Ads.Sim;

/// <summary>A banner at the top or bottom of the screen; it appears once loaded and goes with <see cref="Destroy"/>.</summary>
public sealed class BannerView
{
    private readonly object _gate = new();
    private bool _destroyed, _loaded;
    /// <summary>
    /// Captured at construction; if null, loading still raises OnAdLoaded but nothing is drawn.
    /// </summary>
    private readonly AdOverlay? _overlay;
    private readonly MobileAdsState _sdk;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        var ads = AdRuntime.Current;
        _overlay = ads.Overlay;
        _sdk = ads.MobileAds;
        _sdk.BannerCreated();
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
        _sdk.Load(AdUnitId, () =>
        {
            lock (_gate)
            {
                if (_destroyed) return;
                _loaded = true;
            }
            var overlay = _overlay;
            var ad = _sdk.Ads.NextHouseAd();
            var test = _sdk.TestAds;
            overlay?.Post(() =>
            {
                // Checked again because Destroy may run after the post; its hide could even be
                // queued ahead of this show.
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
            // Makes a second call harmless, so BannerDestroyed matches BannerCreated once.
            if (_destroyed) return;
            _destroyed = true;
            _loaded = false;
        }
        _sdk.BannerDestroyed();
        var overlay = _overlay;
        // HideBanner compares owners, so a late hide leaves a newer view's banner alone.
        overlay?.Post(() => overlay.HideBanner(this));
    }

    public bool IsLoaded { get { lock (_gate) return _loaded; } }
}
