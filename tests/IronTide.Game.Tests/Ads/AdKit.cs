using System.Numerics;
using IronTide.Engine.Backends;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Ads.Sim;
using IronTide.Game.Content.Templates;
using IronTide.Game.Hosting;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Ads;

/// <summary>
/// The ad layer on its own, as the startup scene builds it (bus, simulated SDK, manager, overlay, debug
/// panel), in a headless world with a UI root. Loads take 10 ms unless told otherwise. The simulated
/// networks answer on their own threads, so waits mix frames with a little real time.
/// </summary>
internal sealed class AdKit : IDisposable
{
    public readonly World World;
    public readonly HeadlessBackend Backend;
    public readonly UiRoot Root;
    public readonly List<string> Log = new();
    public readonly FrameDriver Frames;

    public AdKit(string? network = "quorvel", Action<AdSettings>? adjust = null, bool debug = false)
    {
        GameStatics.ResetAll();
        Engine.Platform.Log.Console = false;
        Engine.Platform.Log.Listener = line => { lock (Log) Log.Add(line); };
        World = new World(3) { ThrowOnError = true };
        AdSettings.UseLaunchChoice(network, debug, s =>
        {
            s.LoadDelay = 0.01f;
            s.RetryDelay = 0.05f;
            adjust?.Invoke(s);
        });
        Backend = new HeadlessBackend();
        World.Input.ScreenSize = Backend.ScreenSize;
        Frames = new FrameDriver(() => EngineLoop.RunFrame(World, Backend));
        Root = UiRoot.CreateRig();
        World.Build(() =>
        {
            var host = new SceneObject("Host");
            AdSetup.Build(host, Root, AdTemplates.Overlay, AdTemplates.DebugPanel, AdTemplates.Dialog);
            return host;
        });
    }

    public AdManager Manager => AdManager.Instance!;
    public AdOverlay Overlay => AdOverlay.Instance!;
    public QuorvelAdSdk Sdk => SceneObject.FindObjectOfType<QuorvelAdSdk>()!;

    public void Frame(int count = 1) => Frames.Step(count);

    public void RunSeconds(double seconds) => Frames.Run((float)seconds);

    /// <summary>Runs frames until the condition holds, giving the networks' threads real time to answer.</summary>
    public void RunUntil(Func<bool> condition, string what, double realSeconds = 10) => Frames.RunUntilReal(condition, what, realSeconds);

    /// <summary>Runs frames for a while with real time passing too, so that late answers would have arrived.</summary>
    public void Settle(double realSeconds = 0.15) => Frames.Settle(realSeconds);

    public void WaitRewardReady(SubScenePortal placement = SubScenePortal.GameAddCoinsReward) =>
        RunUntil(() => Manager.isRewardAdReady(placement), "a rewarded ad loading");

    public void PressKey(KeyCode key)
    {
        Backend.PressKey(key);
        Frame();
        Backend.ReleaseKey(key);
        Frame();
    }

    public void Tap(Vector2 px)
    {
        Backend.TouchBegin(0, px);
        Frame();
        Backend.TouchEnd(0, px);
        Frame();
    }

    /// <summary>Taps the overlay's close button (it must be showing).</summary>
    public void PressClose()
    {
        var button = World.Ui.FindButton(AdOverlay.CloseButtonName) ?? throw new InvalidOperationException("no close button showing");
        Tap(World.Ui.ScreenRectOf(button).Center);
    }

    public bool Logged(string fragment)
    {
        lock (Log) return Log.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public List<string> LogLines()
    {
        lock (Log) return new List<string>(Log);
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
        Engine.Platform.Log.Listener = null;
    }
}
