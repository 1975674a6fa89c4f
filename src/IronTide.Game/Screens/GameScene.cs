using System.Collections;
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Config;
using IronTide.Game.Content.Art;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;
using IronTide.Game.Shops;

namespace IronTide.Game.Screens;

/// <summary>
/// The battle screen. It starts the battle 5 s after it opens and then shows, every frame, the gold, the
/// wave, the tank's health and icon, the enemies left per kind, the four power-up clocks (which it also
/// runs down) and the consumable buttons with their stock. Its buttons use props, pause, and open the two
/// shops; the back key pauses the running battle.
/// </summary>
public class GameScene : Behaviour
{
    public const int MenuScene = 2;
    /// <summary>Seconds from the screen's first frame to the start of the battle.</summary>
    public const float StartDelay = 5f;
    /// <summary>Kind icons of the units panel stand this far apart.</summary>
    public const float UnitSpacing = 60f;
    public static int KindCount => EnemyKinds.Count;
    /// <summary>How faint a HUD button that does nothing yet is drawn.</summary>
    public const float DisabledAlpha = 0.45f;

    // ---------------------------------------------------------------- template parts

    public SceneObject? TipWavePanel;
    /// <summary>Tens and units digit of the announced wave.</summary>
    public UiSprite?[] waveSprite = new UiSprite?[2];
    public SceneObject? PromptPanel;
    /// <summary>Entry 0 the gold, entry 2 the wave text.</summary>
    public UiLabel?[] sceneLabel = new UiLabel?[3];
    /// <summary>Entries 2k and 2k + 1 belong to kind index k.</summary>
    public UiWidget?[] unitWidget = new UiWidget?[2 * KindCount];
    public UiSprite? BloodBar;
    public UiSprite? icon;
    public Transform?[] units = new Transform?[KindCount];
    public UiLabel?[] unitsLabel = new UiLabel?[KindCount];
    /// <summary>Power-up icons: 0 fire power, 1 magnet, 2 shield, 3 speed.</summary>
    public UiSprite?[] propSprite = new UiSprite?[4];
    /// <summary>Consumable buttons, each object named after its prop.</summary>
    public UiButtonBase?[] propButton = [];

    // ---------------------------------------------------------------- working state

    public float unitsPos;
    public LoadOperation? async;
    /// <summary>True from the screen's first frame until the battle starts.</summary>
    private bool _counting;

    // What the labels show, so that text is only rebuilt when a value changes.
    private int _shownGold = int.MinValue, _shownWave = int.MinValue, _shownWaves = int.MinValue;
    private readonly int[] _shownUnits = Filled(KindCount);
    private int[] _shownProps = [];
    private UiLabel?[] _propLabels = [];
    /// <summary>Pause and the two shops: they do nothing until the tank is in the field, so they show it.</summary>
    private readonly List<UiButtonBase> _fieldButtons = new(3);
    private bool _started;

    private static int[] Filled(int n)
    {
        var a = new int[n];
        Array.Fill(a, int.MinValue);
        return a;
    }

    private UIManager? Ui => UIManager.UIManagerScript;
    private float Z => Transform.LocalPosition.Z;

    // ---------------------------------------------------------------- moments

    protected override void OnFirstFrame()
    {
        _propLabels = new UiLabel?[propButton.Length];
        _shownProps = Filled(propButton.Length);
        for (var i = 0; i < propButton.Length; i++)
            _propLabels[i] = propButton[i]?.Transform.Find("Label")?.SceneObject.GetComponent<UiLabel>();
        foreach (var b in SceneObject.GetComponentsInChildren<UiButtonBase>(true))
            if (b.SceneObject.Name is "Pause" or "MoneyShop" or "GoldShop") _fieldButtons.Add(b);
        ShowFieldButtons();
        ShowHud();
        TipWavePanel?.SetActive(false);
        CloseUnits();
        ClosePropButton();
        if (PracticeState.Current.active)
        {
            // The range runs at once and has no waves: no countdown, no wave panel.
            PromptPanel?.SetActive(false);
            Transform.FindDeep("WavePanel")?.SceneObject.SetActive(false);
            // Also after a retry from the pause screen, which opens a fresh screen over a fresh range.
            UIManager.gameState = UIManager.GameState.run;
            BattleStats.Started();
            _started = true;
            return;
        }
        _counting = true;
        Invoke(nameof(StartGame), StartDelay);
    }

    public void StartGame()
    {
        AdManager.Instance?.levelStart(AdManager.LevelText(GameLevel.current_level_id, GameLevel.current_sub_level_id));
        _counting = false;
        UIManager.gameState = UIManager.GameState.run;
        BattleStats.Started();
        _started = true;
        // The buttons come up with the start itself, not a frame later.
        ShowFieldButtons();
        ShowPropButton();
        PromptPanel?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (UIManager.gameState == UIManager.GameState.run)
        {
            if (UIManager.isShowWaveTip)
            {
                ShowWaveTip();
                ShowUnits();
            }
            ChangeUnitsNum();
            ShowPropIcon();
            ShowPropButton();
            ShowHud();
        }
        ShowFieldButtons();
        BattleKeys();
    }

    protected override void OnDestroyed()
    {
        World.Ui.Focus.TabOnly = false;
    }

    /// <summary>
    /// The keyboard and pad in battle: the arrows drive, so focus moves by Tab only; Esc, the pause key
    /// and Start pause; the prop keys press the prop buttons; a minimised or unfocused window pauses.
    /// </summary>
    private void BattleKeys()
    {
        var input = World.Input;
        if (input.GetKeyUp(KeyCode.Escape)
            || KeyBindings.Pressed(input, GameAction.Pause)
            || (!input.WindowActive && GameSettings.PauseOnFocusLoss))
            BackKey();
        var state = UIManager.gameState;
        // Stopped time means an overlay (pause, a shop, a prompt) holds the battle: its buttons take the arrows.
        World.Ui.Focus.TabOnly = (state == UIManager.GameState.run || (_counting && state != UIManager.GameState.Pause))
            && World.Clock.TimeScale > 0;
        if (UIManager.gameState != UIManager.GameState.run || !FieldLive()) return;
        for (var a = GameAction.Repair; a <= GameAction.FirePower; a++)
        {
            if (!KeyBindings.Pressed(input, a)) continue;
            var name = KeyBindings.PropButton(a);
            for (var i = 0; i < propButton.Length; i++)
                if (propButton[i] is { } b && b.SceneObject.Name == name) b.Click();
        }
    }

    private void ShowFieldButtons()
    {
        var field = FieldLive();
        for (var i = 0; i < _fieldButtons.Count; i++)
        {
            var b = _fieldButtons[i];
            // Pause works in the countdown too; the shops wait for the start.
            var live = field || (_counting && b.SceneObject.Name == "Pause");
            b.IsEnabled = live;
            // Greyed and faded, icon and caption with it (they take the button's alpha).
            if (b.TouchArea is { } face && face.Alpha != (live ? 1f : DisabledAlpha)) face.Alpha = live ? 1f : DisabledAlpha;
        }
    }

    /// <summary>
    /// The back key pauses a running battle, as the pause button does but without its advert. Before the
    /// start, while paused, in a shop or prompt (which take the key themselves), after the tank is
    /// destroyed and on the result screen it does nothing.
    /// </summary>
    private void BackKey()
    {
        // On the practice range the key leaves the range (the range itself takes it).
        if (PracticeState.Current.active) return;
        if (async != null) return;
        if (!_counting && (UIManager.gameState != UIManager.GameState.run || !TankInPlay())) return;
        var ui = Ui;
        // A pause screen closed by this very key is still there until the end of the frame.
        if (ui == null || ui.pause.IsAlive() || ShopScreen.IsCovered(SceneObject)) return;
        Pause(requestAd: false);
    }

    // ---------------------------------------------------------------- display

    public void ShowHud()
    {
        var gold = UserData.Instance.player_gold_num;
        if (gold != _shownGold && At(sceneLabel, 0) is { } goldLabel)
        {
            _shownGold = gold;
            goldLabel.Text = gold.ToString();
        }
        var wave = NPCManager.currentWaveNum;
        var waves = GameLevel.current_sub_level_info?.wave_num ?? 0;
        if ((wave != _shownWave || waves != _shownWaves) && At(sceneLabel, 2) is { } waveLabel)
        {
            _shownWave = wave;
            _shownWaves = waves;
            waveLabel.Text = wave + "/" + waves;
        }
        if (BloodBar != null)
            BloodBar.FillAmount = PlayerManager.playerMaxHP == 0 ? 1f : PlayerManager.playerHP / PlayerManager.playerMaxHP;
        if (icon != null)
        {
            var name = TankIcon(UserData.Instance.player_attribute);
            if (name != null) icon.SpriteName = name;
        }
    }

    /// <summary>"tank3" with every attribute at 15, else "tank2" from weapons level 8, else "tank1"; null for a negative weapons level.</summary>
    public static string? TankIcon(PlayerAttribute a)
    {
        if (a.isAllReachMaxLevel(PlayerAttribute.TopLevel)) return "tank3";
        if (a.weaponsLevel >= 8) return "tank2";
        if (a.weaponsLevel >= 0) return "tank1";
        return null;
    }

    /// <summary>Announces the wave the director has just set up.</summary>
    public void ShowWaveTip()
    {
        UIManager.isShowWaveTip = false;
        var wave = NPCManager.currentWaveNum;
        if (At(waveSprite, 0) is { } tens) tens.SpriteName = DigitSprite(wave / 10);
        if (At(waveSprite, 1) is { } ones) ones.SpriteName = DigitSprite(wave % 10);
        Sfx.WaveStart();
        if (TipWavePanel == null) return;
        TipWavePanel.SetActive(true);
        TipWavePanel.GetComponent<Animation>()?.Play();
    }

    private static readonly string[] Digits = ["UI_Num0", "UI_Num1", "UI_Num2", "UI_Num3", "UI_Num4", "UI_Num5", "UI_Num6", "UI_Num7", "UI_Num8", "UI_Num9"];

    private static string DigitSprite(int digit) => digit is >= 0 and <= 9 ? Digits[digit] : "UI_Num" + digit;

    /// <summary>Lines the icons of the sub-level's kinds up, 60 apart, with their totals.</summary>
    public void ShowUnits()
    {
        unitsPos = 0;
        var npcs = GameLevel.current_sub_level_info?.npcs;
        if (npcs == null) return;
        foreach (var entry in npcs.Values)
        {
            var k = NpcIdToUnitsLabelIdx(entry.npc_id);
            if (k < 0 || k >= KindCount) continue;
            if (At(units, k) is { } unit) unit.LocalPosition = new Vector3(unitsPos, -10, 0);
            unitsPos += UnitSpacing;
            SetUnitCount(k, entry.num);
            if (At(unitWidget, 2 * k) is { } a) a.Enabled = true;
            if (At(unitWidget, 2 * k + 1) is { } b) b.Enabled = true;
        }
    }

    public void ChangeUnitsNum()
    {
        foreach (var (kind, count) in NPCManager.leftNpcNum)
        {
            var k = NpcIdToUnitsLabelIdx(kind);
            if (k >= 0 && k < KindCount) SetUnitCount(k, count);
        }
    }

    private void SetUnitCount(int k, int count)
    {
        if (_shownUnits[k] == count || At(unitsLabel, k) is not { } label) return;
        _shownUnits[k] = count;
        label.Text = count.ToString();
    }

    /// <summary>The power-up clocks: each running one loses a tenth per second of game time and its icon fades with it.</summary>
    public void ShowPropIcon()
    {
        var dt = Time.DeltaTime;
        var props = GameSession.Current.Part<UIManagerState>();
        Tick(ref props.firePowerProp, 0, dt);
        Tick(ref props.magnetProp, 1, dt);
        Tick(ref props.shieldProp, 2, dt);
        Tick(ref props.speedProp, 3, dt);
    }

    private void Tick(ref float timer, int i, float dt)
    {
        var sprite = At(propSprite, i);
        if (timer > 0)
        {
            timer -= 0.1f * dt;
            if (sprite != null) sprite.Alpha = timer;
        }
        else if (sprite != null) sprite.Alpha = 0;
    }

    public void ShowPropButton()
    {
        var data = UserData.Instance;
        for (var i = 0; i < propButton.Length; i++)
        {
            var button = propButton[i];
            if (button == null) continue;
            var id = MoneyPropConfig.Instance.StringToPropId(button.SceneObject.Name);
            var count = data.GetUserProp(id)?.num ?? 0;
            button.Enabled = true;
            button.Transform.LocalScale = Vector3.One;
            if (count != _shownProps[i] && _propLabels[i] is { } label)
            {
                _shownProps[i] = count;
                label.Text = count.ToString();
            }
        }
    }

    public void CloseUnits()
    {
        foreach (var w in unitWidget)
            if (w != null) w.Enabled = false;
    }

    public void ClosePropButton()
    {
        foreach (var b in propButton)
        {
            if (b == null) continue;
            b.Enabled = false;
            b.Transform.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>The HUD counter of a kind; −1 for a kind the table lacks.</summary>
    public static int NpcIdToUnitsLabelIdx(int npc_id) => EnemyKinds.HudIndexOf(npc_id);

    // ---------------------------------------------------------------- buttons

    public void ButtonMessage(SceneObject obj)
    {
        if (obj.Name == "Pause" && _counting)
        {
            BackKey();
            return;
        }
        if (!FieldLive()) return;
        var ui = Ui;
        if (ui == null) return;
        switch (obj.Name)
        {
            case "FirePower":
            case "FixBox":
            case "Shield":
            case "Speed":
                UseProp(obj.Name);
                break;
            case "Pause":
                Pause(requestAd: true);
                break;
            case "MoneyShop":
                AdManager.Instance?.requestShowInterAd(SubScenePortal.GameItemShopInter);
                ui.ShowBackGround(1, Z - 24);
                ui.ShowMoneyShop(Z - 25);
                break;
            case "GoldShop":
                AdManager.Instance?.requestShowInterAd(SubScenePortal.GameUpgradeShopInter);
                ui.ShowBackGround(1, Z - 24);
                ui.ShowGoldShop(Z - 25);
                break;
        }
    }

    /// <summary>
    /// Presses count only once the battle has started (so the pause and shop buttons cannot open over
    /// the countdown, while the tank already stands there) and while the tank is in the field.
    /// </summary>
    private bool FieldLive() => _started && TankInPlay();

    private static bool TankInPlay()
    {
        var tank = PlayerManager.playerTransform;
        return tank.IsAlive() && tank.SceneObject.ActiveInHierarchy;
    }

    private void Pause(bool requestAd)
    {
        var ui = Ui;
        if (ui == null) return;
        if (requestAd) AdManager.Instance?.requestShowInterAd(SubScenePortal.GamePauseInter);
        // Paused in the countdown, continuing goes back to it rather than starting the battle early.
        var resume = _counting ? UIManager.gameState : UIManager.GameState.run;
        ui.ShowGamePause(Z - 25);
        ui.pause?.GetComponent<GamePause>()?.SetResumeState(resume);
        ui.ShowBackGround(0, Z - 24);
    }

    /// <summary>Uses one of a consumable from the stock, or offers to buy some when there is none.</summary>
    public void UseProp(string name)
    {
        var id = MoneyPropConfig.Instance.StringToPropId(name);
        var data = UserData.Instance;
        var p = data.GetUserProp(id);
        if (p != null && p.num > 0)
        {
            data.SubUserProp(id, 1);
            switch (name)
            {
                case "FixBox": PlayerManager.AddHP(30); break;
                case "FirePower": UIManager.firePowerProp = 1; break;
                case "Shield": UIManager.shieldProp = 1; break;
                case "Speed": UIManager.speedProp = 1; break;
            }
            GameData.Instance.WriteUserData();
        }
        else
        {
            Sfx.Refused();
            Ui?.ShowHintShop("GameScene", UIManager.gameState, name, Z - 25);
        }
    }

    // ---------------------------------------------------------------- leaving

    /// <summary>Leaves the running battle for the level select, recording nothing.</summary>
    public void Close()
    {
        if (UIManager.gameState != UIManager.GameState.run || async != null) return;
        StartRoutine(ReturnGameLevel());
    }

    public IEnumerator ReturnGameLevel()
    {
        async = World.LoadSceneAsync(MenuScene);
        yield return async;
        SceneObject.Destroy(SceneObject);
        var ui = UIManager.UIManagerScript!;
        ui.CloseGameScene();
        ui.ShowBackGround(0, 0);
        ui.ShowGameLevel();
    }

    private static T? At<T>(T?[] array, int i) where T : class => i >= 0 && i < array.Length ? array[i] : null;
}
