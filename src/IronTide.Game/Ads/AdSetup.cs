using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Ads.Sim;

namespace IronTide.Game.Ads;

/// <summary>
/// Builds the ad layer in the startup scene: the event bus, the simulated Quorvel SDK and the ad manager
/// (in that order on one object, so the bus and the SDK are awake when the manager initialises its
/// network), the ad overlay and the debug panel under the UI root, all configured from the settings.
/// The three templates come from the caller, which builds every template of the game.
/// </summary>
public static class AdSetup
{
    /// <summary>In front of every screen and dialog.</summary>
    public const float OverlayZ = -600f;
    public const float DebugPanelZ = -550f;

    public static AdManager Build(SceneObject parent, UiRoot uiRoot, Template overlayTemplate, Template debugPanelTemplate, Template dialogTemplate)
    {
        var world = World.Require;
        var settings = AdSettings.Load();
        AdRuntime.Of(world).Debug = settings.DebugMode;
        if (settings.Problem != null) AdUtils.Log(settings.Problem + "; ads are off");

        var overlay = world.Instantiate(overlayTemplate, uiRoot.Transform);
        overlay.Transform.LocalPosition = new Vector3(0, 0, OverlayZ);
        var debugPanel = world.Instantiate(debugPanelTemplate, uiRoot.Transform);
        debugPanel.Transform.LocalPosition = new Vector3(0, 0, DebugPanelZ);
        debugPanel.SetActive(false);

        var ads = new SceneObject("AdManager", parent) { Tag = "AdManager" };
        ads.AddComponent<EventManager>();
        settings.ApplyTo(ads.AddComponent<QuorvelAdSdk>());
        settings.ApplyTo(AdRuntime.Of(world).MobileAds);
        var manager = ads.AddComponent<AdManager>();
        settings.ApplyTo(manager);
        manager.debugPanel = debugPanel;
        manager.dialogTemplate = dialogTemplate;
        return manager;
    }
}
