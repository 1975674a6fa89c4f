using System.Xml.Linq;
using IronTide.Engine.Core;
using IronTide.Game.Ads;
using IronTide.Game.Config;
using IronTide.Game.Hosting;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Shell;

namespace IronTide.Game.Tests.Screens;

/// <summary>A headless game brought into a battle through the menus, with readers for what the screens show.</summary>
internal sealed class HudFixture : IDisposable
{
    private readonly ShellFixture _shell = new();

    public GameHost Host => _shell.Host!;
    public UIManager Manager => _shell.Manager;
    public World World => _shell.World;
    public float TimeScale => World.Clock.TimeScale;
    public GameScene Hud => Screen<GameScene>(Manager.gameScene);
    public List<string> Ads => AdManager.Instance!.RequestLog;

    /// <summary>A fresh game at the main menu.</summary>
    public GameHost StartToMenu() => _shell.StartToMenu();

    /// <summary>Main menu → level select → the sub-level: the battle screen has just opened (the prompt is up).</summary>
    public GameHost ToBattle(string level = "Level_1", string subLevel = "SubLevel_1", bool debugMode = false, Action? atMenu = null)
    {
        var host = _shell.StartToMenu(new GameOptions { DebugMode = debugMode });
        // Runs with the menu up and before any press, so a test can change state ahead of the
        // level select.
        atMenu?.Invoke();
        host.Press("StartGame");
        host.RunFrames(2);
        // Sub-level names repeat across levels, so the press is narrowed to the button under the
        // given level.
        host.Press(subLevel, under: level);
        host.RunUntil(() => Manager.gameScene.IsAlive(), 5, "the battle screen");
        host.RunFrames(1);
        return host;
    }

    /// <summary>The same, on until the battle runs and the tank is in the field.</summary>
    public GameHost Running(string level = "Level_1", string subLevel = "SubLevel_1", bool debugMode = false, Action? atMenu = null)
    {
        var host = ToBattle(level, subLevel, debugMode, atMenu);
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.run, 6, "the battle start");
        // The run state can come before the tank is active, hence a second, shorter wait.
        host.RunUntil(TankInPlay, 1, "the tank");
        return host;
    }

    public static bool TankInPlay() => PlayerManager.playerTransform.IsAlive() && PlayerManager.playerTransform.SceneObject.ActiveInHierarchy;

    /// <summary>Destroys the player's tank as enemy fire would.</summary>
    public void DestroyTank()
    {
        // The shield goes first so that it has no part in the outcome; 10,000 damage is far beyond
        // the 100 health a battle starts with.
        UIManager.shieldProp = 0;
        PlayerManager.ApplyNPCDamage(10_000);
        Host.RunFrames(2);
    }

    /// <summary>A destruction after this battle's revive offer was used: the loss follows 3 s later.</summary>
    public void Lose()
    {
        World.FindObjectOfType<PlayerManager>()!.reviveOffered = true;
        DestroyTank();
    }

    /// <summary>Lets a screen's real-time slide finish.</summary>
    public void Settle() => Host.RunFor(0.6);

    /// <summary>
    /// A destroyed or empty slot and a missing component end in the same exception, so a test fails
    /// with the screen's type name instead of a null reference.
    /// </summary>
    public T Screen<T>(SceneObject? slot) where T : class =>
        (slot.IsAlive() ? slot.GetComponent<T>() : null) ?? throw new InvalidOperationException($"no live {typeof(T).Name}");

    /// <summary>
    /// A prop with no entry in the user data counts as a stock of 0.
    /// </summary>
    public static int Stock(string prop) => UserData.Instance.GetUserProp(MoneyPropConfig.Instance.StringToPropId(prop))?.num ?? 0;

    public static void SetStock(string prop, int num)
    {
        var p = UserData.Instance.GetUserProp(MoneyPropConfig.Instance.StringToPropId(prop));
        if (p != null) p.num = num;
        else UserData.Instance.AddUserProp(MoneyPropConfig.Instance.StringToPropId(prop), num, 0);
    }

    public string SavePath => _shell.SavePath;
    public string PrefsPath => _shell.PrefsPath;

    /// <summary>The save file as written.</summary>
    public XElement Save() => XDocument.Load(SavePath).Root!;

    public (int Level, int Sub) SavedMaxPassed()
    {
        var save = Save();
        return (int.Parse(save.Element("max_passed_level_id")!.Value), int.Parse(save.Element("max_passed_sub_level_id")!.Value));
    }

    /// <summary>
    /// Reads the written file, unlike Stock; First throws if the save has no entry for the prop.
    /// </summary>
    public int SavedStock(int propId)
    {
        var stock = Save().Element("user_props_list")!.Elements("UserProp").First(p => p.Element("prop_id")!.Value == propId.ToString());
        return int.Parse(stock.Element("num")!.Value);
    }

    /// <summary>
    /// Matches a whole visible text, so "5" is not found inside "15".
    /// </summary>
    public bool Shown(string text) => Host.VisibleTexts().Contains(text);

    public void Dispose() => _shell.Dispose();
}
