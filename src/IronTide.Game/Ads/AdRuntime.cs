using IronTide.Engine.Core;
using IronTide.Game.Ads.Sim;

namespace IronTide.Game.Ads;

/// <summary>
/// The ad layer's share of one game: the launch choice, the live manager, overlay and dialog, the event
/// bus, the simulated mobile-ads SDK and the turn of the house ads. A new game has a new runtime, so no
/// SDK state, queued answer or banner count passes from one game to the next.
/// <para>The networks' own threads never look it up (the world is current per thread): whatever runs
/// there holds the runtime it was handed on the main thread.</para>
/// </summary>
public sealed class AdRuntime
{
    private volatile bool _debug;
    private int _nextHouseAd;

    public AdRuntime()
    {
        Events = new AdEventBus(this);
        MobileAds = new MobileAdsState(this);
    }

    /// <summary>The runtime of the current game; main thread only.</summary>
    public static AdRuntime Current => GameSession.Current.Part<AdRuntime>();

    /// <summary>The runtime of <paramref name="world"/>'s game (a component's own, whichever world is current).</summary>
    internal static AdRuntime Of(World world) => ((GameSession)(world.Session ??= new GameSession())).Part<AdRuntime>();

    /// <summary>The runtime of the current game, or null when no world runs (a reset with nothing to reset).</summary>
    internal static AdRuntime? IfRunning => World.Current?.Session is GameSession s ? s.Part<AdRuntime>() : null;

    internal string? LaunchNetwork;
    internal bool LaunchDebug;

    /// <summary>Applied to the settings after the file and the launch choice (tests shorten the load delays).</summary>
    internal Action<AdSettings>? AdjustSettings;

    internal AdManager? Manager;
    internal AdOverlay? Overlay;
    internal CommonDialog? Dialog;

    public AdEventBus Events { get; }
    public MobileAdsState MobileAds { get; }

    /// <summary>Whether the ad layer writes its log; any thread.</summary>
    public bool Debug { get => _debug; set => _debug = value; }

    public void Log(string message)
    {
        if (!_debug) return;
        Engine.Platform.Log.Info("[ads] " + message);
    }

    /// <summary>The next house ad in turn; any thread.</summary>
    public HouseAd NextHouseAd()
    {
        var i = Interlocked.Increment(ref _nextHouseAd) - 1;
        return HouseAds.All[(int)((uint)i % (uint)HouseAds.All.Length)];
    }

    /// <summary>Ends this game's ads: the adapters stop and answers still on their way are dropped.</summary>
    internal void Shutdown()
    {
        Manager?.ShutdownAdapters();
        MobileAds.Shutdown();
    }
}
