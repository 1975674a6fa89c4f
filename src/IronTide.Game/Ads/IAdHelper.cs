namespace IronTide.Game.Ads;

/// <summary>
/// Base of every ad network adapter: turns the manager's requests into calls of one network's SDK and
/// the SDK's answers back into the manager's terms, on the main thread. Initialised once for the life of
/// the process (<see cref="HasInitialized"/>); after <see cref="Shutdown"/> answers still on their way
/// from the network are dropped.
/// </summary>
public abstract class IAdHelper
{
    public string appId = "";
    public string rewardId = "";
    public string bannerId = "";
    public string interId = "";
    protected bool hasInitialized;
    private volatile bool _shutdown;
    // Taken on the main thread when the adapter starts; the network's threads answer through it.
    private AdRuntime? _ads;

    /// <summary>The game this adapter serves.</summary>
    protected AdRuntime Ads => _ads ??= AdRuntime.Current;

    public bool HasInitialized => hasInitialized;

    /// <summary>How often <see cref="InitHelper"/> ran (once, unless something is wrong).</summary>
    public int InitCount { get; private set; }

    /// <summary>Set once the adapter was shut down (the manager went away or the game restarted).</summary>
    public bool IsShutDown => _shutdown;

    public virtual void InitHelper(string appid, string bannerId, string rewardId, string interId, bool test, bool debug)
    {
        _ads ??= AdRuntime.Current;
        appId = appid;
        this.bannerId = bannerId;
        this.rewardId = rewardId;
        this.interId = interId;
        hasInitialized = true;
        InitCount++;
    }

    public abstract void requestShowBannerAd(SubScenePortal subScenePortal, BannerAdPosition adPosition);
    public abstract void requestHideBanner();
    public abstract void requestShowInterAd(SubScenePortal subScenePortal);
    public abstract void requestShowRewardAd(SubScenePortal subScenePortal, Action<bool>? callback);
    public abstract bool isRewardAdReady(SubScenePortal subScenePortal, SummaryScenePortal scenePortal);
    public abstract void showRewardedBadgeView(SummaryScenePortal summary, SubScenePortal subScenePortal);
    public virtual void levelStart(string level) { }
    public virtual void levelEnd(string level) { }

    public void Shutdown()
    {
        if (_shutdown) return;
        _shutdown = true;
        OnShutdown();
    }

    protected virtual void OnShutdown() { }

    /// <summary>Hands work to the main thread; it is dropped there if the adapter was shut down meanwhile.</summary>
    protected void OnMainThread(Action action) =>
        Ads.Events.QueueRunMainThread(() =>
        {
            if (!_shutdown) action();
        });

    /// <summary>A callback that runs at most once, however often the network answers.</summary>
    protected static Action<bool>? Once(Action<bool>? callback)
    {
        if (callback == null) return null;
        var done = 0;
        return ok =>
        {
            if (Interlocked.Exchange(ref done, 1) == 0) callback(ok);
        };
    }
}
