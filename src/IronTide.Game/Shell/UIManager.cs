using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Platform;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Progress;

namespace IronTide.Game.Shell;

/// <summary>
/// The spine of the game: the global game state, the opening of every screen (one template and one slot
/// per screen, so asking for an open screen again does not duplicate it), the run-time values shared by
/// the battle, the music and sound volumes, and the values kept in the preferences store. Lives on a
/// scene object of the start-up scene that survives every scene load. Screens close themselves and ask the
/// manager for the next one; the manager keeps no stack.
/// </summary>
public partial class UIManager : Behaviour
{
    public enum GameState
    {
        Init = 0, MainMenu = 1, SelectTank = 2, SelectLevel = 3, Guide = 4, Loading = 5, run = 6, Shop = 7, Pause = 8,
        Bomb = 9, WaitStart = 10, GameOver = 11, GameWin = 12, Resurrection = 13, Buy = 14, GameSetting = 15, Info = 16,
        GameMenu = 17, About = 18, Help = 19,
    }

    // ---------------------------------------------------------------- editor data

    public Camera? uiCamera;
    /// <summary>0 menu music; 1 to 4 battle music; 5 defeat jingle; 6 victory jingle.</summary>
    public AudioClip?[] backClip = new AudioClip?[7];
    public SceneObject? UIParent;

    public Template? backGroundTemplate, gameMenuTemplate, gameSettingTemplate, infoTemplate, GameLevelTemplate, loadingTemplate,
        GameSceneTemplate, pauseTemplate, gameOverTemplate, PopUpShopTemplate, ReviveShopTemplate, HintShopTemplate,
        LevelShopTemplate, GoldShopTemplate, MoneyShopTemplate, GameHelpTemplate, GameInfoTemplate, MoneyGoldShopTemplate;
    /// <summary>Builds the panel listing the tables that failed to load (it has a line per failure, so it is no fixed template).</summary>
    public Func<IReadOnlyList<string>, SceneObject>? errorPanelTemplate;
    /// <summary>Asks a yes/no question (the message, then what OK does); the back key cancels. Set with the dialog's template.</summary>
    public Action<string, Action>? confirmDialog;
    /// <summary>True while that question is showing: the screen under it leaves the back key alone.</summary>
    public Func<bool>? dialogShowing;

    /// <summary>The live screen of each kind; a destroyed screen counts as an empty slot.</summary>
    public SceneObject? backGround, gameMenu, gameSetting, info, gameLevel, loading, gameScene, pause, gameOver, popupShop,
        reviveShop, hintShop, levelShop, GoldShop, MoneyShop, gameHelp, gameInfo, moneyGoldShop;

    // ---------------------------------------------------------------- this game's values, kept in its session

    private static UIManagerState State => GameSession.Current.Part<UIManagerState>();
    private static KeptPlayerState Kept => GameSession.Current.Part<KeptPlayerState>();

    public static UIManager? UIManagerScript { get => State.UIManagerScript; set => State.UIManagerScript = value; }
    public static GameState gameState { get => State.gameState; set => State.gameState = value; }
    public static SceneObject? SpecialEffect { get => State.SpecialEffect; set => State.SpecialEffect = value; }
    public static float firePowerProp { get => State.firePowerProp; set => State.firePowerProp = value; }
    public static float magnetProp { get => State.magnetProp; set => State.magnetProp = value; }
    public static float shieldProp { get => State.shieldProp; set => State.shieldProp = value; }
    public static float speedProp { get => State.speedProp; set => State.speedProp = value; }
    public static int[] levelStarNum { get => State.levelStarNum; set => State.levelStarNum = value; }
    public static int[] levelStarNum02 { get => State.levelStarNum02; set => State.levelStarNum02 = value; }
    public static int preDay { get => State.preDay; set => State.preDay = value; }
    public static int dayLogIndex { get => State.dayLogIndex; set => State.dayLogIndex = value; }
    public static int[] firstDayLogIn { get => State.firstDayLogIn; set => State.firstDayLogIn = value; }
    public static int showQuality { get => State.showQuality; set => State.showQuality = value; }
    public static string? currentLang { get => State.currentLang; set => State.currentLang = value; }
    public static bool isShowWaveTip { get => State.isShowWaveTip; set => State.isShowWaveTip = value; }
    public static bool useSkill { get => State.useSkill; set => State.useSkill = value; }
    public static int ResurrectionNum { get => State.ResurrectionNum; set => State.ResurrectionNum = value; }
    public static Transform? selectPlayerTarget { get => State.selectPlayerTarget; set => State.selectPlayerTarget = value; }
    public static SceneObject?[] Joystick { get => State.Joystick; set => State.Joystick = value; }

    /// <summary>Problems met while loading the tables; shown on an error panel.</summary>
    public readonly List<string> startupErrors = new();

    private AudioSource? _music;
    private AudioSource? _battle;

    // ---------------------------------------------------------------- lifecycle

    protected override void OnCreate()
    {
        SceneObject.SurviveLoads();
        Kept.playerAttribute = [new PlayerAttribute(), new PlayerAttribute()];
        GameData.Instance.notSavedText = () => Lang.T(GameData.NotSavedToast, GameData.NotSavedToastEn);
        GetData();
        UIManagerScript = this;
        gameState = GameState.Init;
        _music = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        _battle = SceneObject.AddComponent<AudioSource>();
        _music.PlayOnAwake = _battle.PlayOnAwake = false;
        SoundMute.Apply(World.Audio);
    }

    protected override void OnFirstFrame()
    {
        Log.Debug("UIManager start");
        Step(1, "levels", () => LevelConfig.Instance.Load());
        Step(2, "enemy drops", () => NpcPropConfig.Instance.Load());
        Step(3, "upgrades", () => GoldPropConfig.Instance.Load());
        Step(4, "consumables", () => MoneyPropConfig.Instance.Load());
        Step(5, "gold packs", () => MoneyGoldConfig.Instance.Load());
        Log.Debug("UIManager 6");
        GameData.Instance.CreateUserData();
        Log.Debug("UIManager 7");
        GameData.Instance.ReadUserData();
        SpecialEffect = SceneObject.FindWithTag("specialEffect");
        Invoke(nameof(ShowGame), 1f);
        if (startupErrors.Count > 0) ShowStartupErrors();
    }

    /// <summary>One table load of the first frame: a failure is logged and collected, and start-up goes on.</summary>
    private void Step(int number, string what, Func<bool> load)
    {
        Log.Debug($"UIManager {number}");
        try { load(); }
        catch (ConfigException e)
        {
            Log.Error($"the {what} table did not load: {e.Message}");
            startupErrors.Add(e.Message);
        }
    }

    private void ShowStartupErrors()
    {
        if (UIParent == null || errorPanelTemplate == null) return;
        var build = errorPanelTemplate;
        var panel = World.Build(() => build(startupErrors));
        panel.Transform.SetParent(UIParent.Transform, false);
        panel.Transform.LocalPosition = new Vector3(0, 0, -60);
        UiTools.SetLayer(panel, UIParent.Layer);
    }

    public void ShowGame()
    {
        ShowBackGround(0, 0);
        ShowGameMenu();
    }

    // ---------------------------------------------------------------- screens

    /// <summary>Instantiates a screen under the UI parent at a depth, unless its slot holds a live one.</summary>
    private SceneObject? Open(ref SceneObject? slot, Template? template, float depth)
    {
        if (slot.IsAlive()) return null;
        if (template == null)
        {
            Log.Error("screen template not assigned");
            return null;
        }
        var parent = UIParent ?? throw new InvalidOperationException("UIManager has no UI parent");
        var screen = World.Instantiate(template, parent.Transform);
        screen.Transform.LocalPosition = new Vector3(0, 0, depth);
        screen.Transform.LocalRotation = Quaternion.Identity;
        screen.Transform.LocalScale = Vector3.One;
        UiTools.SetLayer(screen, parent.Layer);
        slot = screen;
        return screen;
    }

    private static void Close(SceneObject? slot)
    {
        if (slot.IsAlive()) SceneObject.Destroy(slot);
    }

    public void ShowBackGround(int state, float nextZ)
    {
        if (backGround.IsAlive())
        {
            var p = backGround.Transform.LocalPosition;
            backGround.Transform.LocalPosition = new Vector3(p.X, p.Y, nextZ);
        }
        else Open(ref backGround, backGroundTemplate, nextZ);
        var sprite = backGround?.Transform.Find("Sprite")?.SceneObject.GetComponent<UiWidget>();
        if (sprite != null)
        {
            if (state == 0) sprite.Color = new Color(1, 1, 1, 1);
            else if (state == 1) sprite.Color = new Color(0.25f, 0.25f, 0.25f, 1);
        }
        PlayBackSound(0, true);
    }

    public void CloseBackGround() => Close(backGround);

    public void ShowGameMenu()
    {
        Open(ref gameMenu, gameMenuTemplate, -1);
        gameState = GameState.GameMenu;
    }

    public void ShowGameSetting()
    {
        Open(ref gameSetting, gameSettingTemplate, -1);
        gameState = GameState.GameSetting;
    }

    /// <summary>The settings page over the pause screen: the state stays, and closing returns to that screen.</summary>
    public void ShowGameSettingOver(float nextZ)
    {
        var screen = Open(ref gameSetting, gameSettingTemplate, nextZ);
        var page = screen?.GetComponent<GameSetting>();
        if (page != null) page.returnToMenu = false;
    }

    public void ShowInfo()
    {
        Open(ref info, infoTemplate, -1);
        gameState = GameState.Info;
    }

    public void CloseInfo() => Close(info);

    public void ShowGameLevel()
    {
        if (!gameLevel.IsAlive())
        {
            ShowBackGround(1, 0);
            Open(ref gameLevel, GameLevelTemplate, -1);
        }
        gameState = GameState.SelectLevel;
    }

    public void ShowLoading(float nextZ) => Open(ref loading, loadingTemplate, nextZ);

    public void ShowGameScene(float nextZ)
    {
        if (gameScene.IsAlive()) gameState = GameState.run;
        else Open(ref gameScene, GameSceneTemplate, nextZ);
        PlayBackSound(Rand.Range(1, 5), true);
    }

    public void CloseGameScene() => Close(gameScene);

    public void ShowGamePause(float nextZ)
    {
        Open(ref pause, pauseTemplate, nextZ);
        gameState = GameState.Pause;
        World.Clock.TimeScale = 0;
    }

    public void ShowGameOver(float nextZ)
    {
        if (!gameOver.IsAlive()) Open(ref gameOver, gameOverTemplate, nextZ);
        gameState = GameState.GameOver;
        PlayBackSound(5, false);
    }

    public void ShowGameWin(float nextZ)
    {
        if (!gameOver.IsAlive()) Open(ref gameOver, gameOverTemplate, nextZ);
        gameState = GameState.GameWin;
        PlayBackSound(6, false);
    }

    /// <summary>The gold prompt; an open prompt makes the call do nothing at all.</summary>
    public void ShowPopUpShop(string shouldGoto, string lastUI, GameState gameState, float nextZ)
    {
        var screen = Open(ref popupShop, PopUpShopTemplate, nextZ);
        screen?.SendMessage("SetUp", new PromptSetUp(shouldGoto, lastUI, gameState, ""));
    }

    public void ShowReviveShop(GameState gameState, float nextZ)
    {
        var screen = Open(ref reviveShop, ReviveShopTemplate, nextZ);
        screen?.SendMessage("SetUp", new PromptSetUp("", "", gameState, ""));
    }

    public void ShowHintShop(string lastUI, GameState gameState, string prop_name, float nextZ)
    {
        var screen = Open(ref hintShop, HintShopTemplate, nextZ);
        screen?.SendMessage("SetUp", new PromptSetUp("", lastUI, gameState, prop_name));
    }

    public void ShowLevelShop() => Open(ref levelShop, LevelShopTemplate, -2);

    /// <summary>
    /// The gold pack shop, offered by the gold prompt: it reopens (refreshes) <paramref name="lastUI"/> and
    /// restores <paramref name="gameState"/> when it closes, so the player is back where the prompt came from.
    /// </summary>
    public void ShowMoneyGoldShop(string lastUI, GameState gameState, float nextZ)
    {
        var screen = Open(ref moneyGoldShop, MoneyGoldShopTemplate, nextZ);
        screen?.SendMessage("SetUp", new PromptSetUp("", lastUI, gameState, ""));
    }

    public void ShowGoldShop(float nextZ)
    {
        if (GoldShop.IsAlive()) GoldShop.SendMessage("Refresh");
        else Open(ref GoldShop, GoldShopTemplate, nextZ);
    }

    public void ShowMoneyShop(float nextZ)
    {
        if (MoneyShop.IsAlive()) MoneyShop.SendMessage("Refresh");
        else Open(ref MoneyShop, MoneyShopTemplate, nextZ);
    }

    public void ShowGameHelp()
    {
        Open(ref gameHelp, GameHelpTemplate, -1);
        gameState = GameState.Help;
    }

    public void ShowGameInfo()
    {
        Open(ref gameInfo, GameInfoTemplate, -1);
        gameState = GameState.Info;
    }

    // ---------------------------------------------------------------- preferences

    public static void GetData()
    {
        for (var t = 0; t < 2; t++)
        {
            var a = Kept.playerAttribute[t];
            a.armorLevel = Prefs.GetInt("armorLevel" + t, 0);
            a.weaponsLevel = Prefs.GetInt("weaponsLevel" + t, 0);
            a.moveSpeedLevel = Prefs.GetInt("moveSpeedLevel" + t, 0);
            a.attackSpeedLevel = Prefs.GetInt("attackSpeedLevel" + t, 0);
            a.turretSpeedLevel = Prefs.GetInt("turretSpeedLevel" + t, 0);
            a.propsAdsorptionLevel = Prefs.GetInt("propsAdsorptionLevel" + t, 0);
        }
        for (var i = 0; i < 3; i++) firstDayLogIn[i] = Prefs.GetInt("firstDayLogIn" + i, 0);
        showQuality = Prefs.GetInt("showQuality", 0);
        currentLang = Lang.Startup();
        preDay = Prefs.GetInt("preDay", -1);
        dayLogIndex = Prefs.GetInt("dayLogIndex", 2);
        for (var i = 0; i < 50; i++) levelStarNum[i] = Prefs.GetInt("levelStarNum" + i, 0);
        for (var i = 0; i < 50; i++) levelStarNum02[i] = Prefs.GetInt("levelStarNum02" + i, 0);
    }

    public static void SaveData()
    {
        using var batch = Prefs.Batch();
        for (var t = 0; t < 2; t++)
        {
            var a = Kept.playerAttribute[t];
            Prefs.SetInt("armorLevel" + t, a.armorLevel);
            Prefs.SetInt("weaponsLevel" + t, a.weaponsLevel);
            Prefs.SetInt("moveSpeedLevel" + t, a.moveSpeedLevel);
            Prefs.SetInt("attackSpeedLevel" + t, a.attackSpeedLevel);
            Prefs.SetInt("turretSpeedLevel" + t, a.turretSpeedLevel);
            Prefs.SetInt("propsAdsorptionLevel" + t, a.propsAdsorptionLevel);
        }
        for (var i = 0; i < 3; i++) Prefs.SetInt("firstDayLogIn" + i, firstDayLogIn[i]);
        Prefs.SetInt("showQuality", showQuality);
        Prefs.SetString("currentLang", Lang.Stored(currentLang));
        Prefs.SetInt("preDay", preDay);
        Prefs.SetInt("dayLogIndex", dayLogIndex);
        for (var i = 0; i < 50; i++) Prefs.SetInt("levelStarNum" + i, levelStarNum[i]);
        for (var i = 0; i < 50; i++) Prefs.SetInt("levelStarNum02" + i, levelStarNum02[i]);
        Prefs.SetInt("playerGoldNum", UserData.Instance.player_gold_num);
        Prefs.SetInt("playerScoreNum", Kept.playerScoreNum);
        Prefs.SetFloat("SoundVulome", UserData.Instance.user_setting.sound_volume);
        Prefs.SetFloat("MusicVulome", UserData.Instance.user_setting.music_volume);
    }
}

/// <summary>The arguments the manager hands a new prompt or revive screen.</summary>
public readonly record struct PromptSetUp(string shouldGoto, string lastUI, UIManager.GameState preGameState, string prop_name);
