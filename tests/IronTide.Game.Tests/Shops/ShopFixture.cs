using System.Xml.Linq;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Hosting;
using IronTide.Game.Progress;
using IronTide.Game.Shell;
using IronTide.Game.Shops;
using IronTide.Game.Tests.Shell;

namespace IronTide.Game.Tests.Shops;

/// <summary>A headless game brought to the level select or to a stand-in battle, with save-file readers.</summary>
internal sealed class ShopFixture : IDisposable
{
    private readonly ShellFixture _shell = new();

    public GameHost Host => _shell.Host!;
    public UIManager Manager => _shell.Manager;
    public World World => _shell.World;
    public float TimeScale => World.Clock.TimeScale;

    /// <summary>The main menu, then "StartGame": the level select over the dimmed background.</summary>
    public GameHost ToLevelSelect(bool debugMode = false)
    {
        var host = _shell.StartToMenu(new GameOptions { DebugMode = debugMode });
        host.Press("StartGame");
        host.RunFrames(2);
        if (debugMode) OpenDebugTools();
        return host;
    }

    /// <summary>Unfolds the debug tools from their corner tab.</summary>
    public void OpenDebugTools()
    {
        Host.Press(Test.ToggleButton);
        Host.RunFrames(1);
    }

    /// <summary>
    /// The state a running battle gives the shops, without the battle itself: the menu gone, the state
    /// <c>run</c>, as the battle screen sees it when the player presses one of its shop buttons.
    /// </summary>
    public GameHost InBattle()
    {
        var host = _shell.StartToMenu();
        SceneObject.Destroy(Manager.gameMenu);
        host.RunFrames(1);
        UIManager.gameState = UIManager.GameState.run;
        return host;
    }

    /// <summary>The battle screen's way of opening a shop: the background just behind it, the shop at z − 25.</summary>
    public void OpenFromBattle(Action<float> show, float openerZ = -1)
    {
        Manager.ShowBackGround(1, openerZ - 24);
        show(openerZ - 25);
        Host.RunFrames(1);
    }

    public T Screen<T>(SceneObject? slot) where T : class =>
        (slot.IsAlive() ? slot.GetComponent<T>() : null) ?? throw new InvalidOperationException($"no live {typeof(T).Name}");

    public T? Find<T>() where T : class => World.FindObjectOfType<T>();

    /// <summary>The save file as written, for checking what reached the disk.</summary>
    public XElement Save() => XDocument.Load(_shell.SavePath).Root!;

    public byte[] SaveBytes() => File.ReadAllBytes(_shell.SavePath);

    public static int Int(XElement e, string path)
    {
        foreach (var name in path.Split('/')) e = e.Element(name)!;
        return int.Parse(e.Value);
    }

    public bool Shown(string text) => Host.VisibleTexts().Contains(text);

    public bool Logged(string fragment) => _shell.Logged(fragment);

    public void Dispose() => _shell.Dispose();
}

/// <summary>An ad manager whose rewarded ads always play and report <see cref="success"/>.</summary>
internal sealed class RewardingAds : AdManager
{
    public bool success;
    public int shown;

    public override void requestShowRewardAd(SubScenePortal subScenePortal, Action<bool> callback, bool hasChecked)
    {
        base.requestShowRewardAd(subScenePortal, callback, hasChecked);
        if (subScenePortal != SubScenePortal.GameAddCoinsReward) return;
        shown++;
        callback(success);
    }

    public static RewardingAds Install(bool success)
    {
        var ads = new SceneObject("RewardingAds").AddComponent<RewardingAds>();
        ads.success = success;
        return ads;
    }
}

internal static class UiRead
{
    public static string Text(this UiLabel? label) => label?.Text ?? throw new InvalidOperationException("no label");
    public static string Name(this UiSprite? sprite) => sprite?.SpriteName ?? "";
    public static bool On(this Component? c) => c != null && c.SceneObject.ActiveInHierarchy;
}
