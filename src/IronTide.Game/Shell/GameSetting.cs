using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Platform;
using IronTide.Engine.Ui;
using IronTide.Game.Progress;

namespace IronTide.Game.Shell;

/// <summary>
/// The settings page: language, the two volume sliders (0 sound, 1 music) and the display and battle
/// options, each taking effect at once and kept in the preferences; the volumes reach the save file when
/// the page closes. Opened from the main menu it returns there; over the pause screen it returns to it.
/// </summary>
public class GameSetting : Behaviour
{
    public UiSlider?[] slider = new UiSlider?[2];
    /// <summary>The value shown on each option button, by the button's name.</summary>
    public readonly Dictionary<string, UiLabel> values = new();
    /// <summary>False when opened over the pause screen: closing then leaves the pause screen as it is.</summary>
    public bool returnToMenu = true;

    /// <summary>The frame in which a settings page last closed (the page below ignores that frame's back key).</summary>
    public static long ClosedFrame
    {
        get => GameSession.Current.Part<UIManagerState>().settingClosedFrame;
        private set => GameSession.Current.Part<UIManagerState>().settingClosedFrame = value;
    }

    public const string LanguageButton = "Language", WindowModeButton = "WindowMode", WindowSizeButton = "WindowSize",
        VSyncButton = "VSync", FrameCapButton = "FrameCap", MsaaButton = "Msaa", RenderScaleButton = "RenderScale", ScreenShakeButton = "ScreenShake",
        DamageNumbersButton = "DamageNumbers", ControlsButton = "Controls", PauseOnFocusLossButton = "PauseOnFocusLoss",
        ResetKeysButton = "ResetKeys", KeysDoneButton = "KeysDone", BindPrefix = "Bind";

    /// <summary>The page of options, and the page of keys shown in its place.</summary>
    public SceneObject? mainPanel, keysPanel;

    /// <summary>The action waiting for a key, and the frame the wait began in (that frame's keys are the press that began it).</summary>
    private GameAction? _capturing;
    private long _captureFrame;
    private static readonly Func<KeyCode, bool> AnyKeyboardKey = static k => !InputState.IsPadKey(k);

    protected override void OnCreate()
    {
        ShowValues();
        if (slider[0] != null) slider[0]!.OnChange += SoundChange;
        if (slider[1] != null) slider[1]!.OnChange += MusicChange;
        Lang.Changed += Refresh;
    }

    protected override void OnFirstFrame() => ShowValues();

    protected override void OnDestroyed() => Lang.Changed -= Refresh;

    private void ShowValues()
    {
        var s = UserData.Instance.user_setting;
        if (slider[0] != null) slider[0]!.Value = s.sound_volume;
        if (slider[1] != null) slider[1]!.Value = s.music_volume;
        Refresh();
    }

    public void SoundChange(float val) => UIManager.UIManagerScript?.SoundChange(val);

    public void MusicChange(float val) => UIManager.UIManagerScript?.MusicChange(val);

    public void ButtonMessage(SceneObject obj)
    {
        switch (obj.Name)
        {
            case "Close": Close(); return;
            case LanguageButton: Lang.Choose(Lang.IsChinese ? Lang.English : Lang.Chinese); break;
            case WindowModeButton: GameSettings.Fullscreen = !GameSettings.Fullscreen; break;
            case WindowSizeButton:
                var monitor = World.Input.MonitorSize;
                GameSettings.WindowSize = GameSettings.NextSize(GameSettings.WindowSize, (int)monitor.X, (int)monitor.Y);
                break;
            case VSyncButton: GameSettings.VSync = !GameSettings.VSync; break;
            case FrameCapButton: GameSettings.FrameCap = Next(GameSettings.FrameCaps, GameSettings.FrameCap); break;
            case MsaaButton: GameSettings.Msaa = Next(GameSettings.MsaaModes, GameSettings.Msaa); break;
            case RenderScaleButton: GameSettings.RenderScale = Next(GameSettings.RenderScales, GameSettings.RenderScale); break;
            case ScreenShakeButton: GameSettings.ScreenShake = !GameSettings.ScreenShake; break;
            case DamageNumbersButton: GameSettings.DamageNumbers = !GameSettings.DamageNumbers; break;
            case ControlsButton: ShowKeys(true); return;
            case KeysDoneButton: ShowKeys(false); return;
            case PauseOnFocusLossButton: GameSettings.PauseOnFocusLoss = !GameSettings.PauseOnFocusLoss; break;
            case ResetKeysButton: KeyBindings.ResetToDefaults(); break;
            default:
                if (!obj.Name.StartsWith(BindPrefix, StringComparison.Ordinal) || !Enum.TryParse<GameAction>(obj.Name.AsSpan(BindPrefix.Length), out var action)) return;
                StartCapture(action);
                return;
        }
        Refresh();
    }

    private static T Next<T>(T[] choices, T current)
    {
        var i = Array.IndexOf(choices, current);
        return choices[(i + 1) % choices.Length];
    }

    /// <summary>Writes every option's current value on its button.</summary>
    public void Refresh()
    {
        Show(LanguageButton, Lang.IsChinese ? "中文" : "English");
        Show(WindowModeButton, GameSettings.Fullscreen ? Lang.T("全屏", "Full screen") : Lang.T("窗口", "Windowed"));
        // The window as it is, not as asked: a size the screen cannot hold, or full screen, differs.
        var real = World.Input.WindowSize;
        _shownSize = real;
        Show(WindowSizeButton, $"{(int)real.X} × {(int)real.Y}");
        Show(VSyncButton, OnOff(GameSettings.VSync));
        var cap = GameSettings.FrameCap;
        Show(FrameCapButton, cap > 0 ? cap + " FPS" : Lang.T("不限", "No cap"));
        Show(MsaaButton, GameSettings.Msaa switch
        {
            GameSettings.MsaaOn => Lang.T("开 (4×)", "On (4×)"),
            GameSettings.MsaaOff => Lang.T("关", "Off"),
            _ => Lang.T("自动", "Auto"),
        });
        var scale = GraphicsSettings.ParseRenderScale(GameSettings.RenderScale);
        Show(RenderScaleButton, scale == GraphicsSettings.AutoRenderScale ? Lang.T("自动", "Auto")
            : scale >= 1f ? Lang.T("关 (全尺寸)", "Off (full size)") : (scale * 100f).ToString("0") + " %");
        Show(ScreenShakeButton, OnOff(GameSettings.ScreenShake));
        Show(DamageNumbersButton, OnOff(GameSettings.DamageNumbers));
        Show(ControlsButton, Lang.T("更改…", "Change…"));
        Show(PauseOnFocusLossButton, OnOff(GameSettings.PauseOnFocusLoss));
        foreach (var b in KeyBindings.All)
            Show(BindPrefix + b.Action, _capturing == b.Action ? Lang.T("请按键…", "Press a key…") : KeyBindings.KeyName(KeyBindings.KeyOf(b.Action)));
    }

    /// <summary>Shows the page of keys in place of the options, or the options again.</summary>
    public void ShowKeys(bool keys)
    {
        EndCapture();
        mainPanel?.SetActive(!keys);
        keysPanel?.SetActive(keys);
        Refresh();
        // Back from the keys, the focus returns to the row that opened them.
        var row = keys ? null : mainPanel?.Transform.Find(ControlsButton)?.SceneObject.GetComponent<UiButtonBase>();
        if (row != null) World.Ui.Focus.Focus(row);
    }

    private void StartCapture(GameAction action)
    {
        _capturing = action;
        _captureFrame = World.Clock.FrameCount;
        World.Ui.Focus.Hold = true;
        Refresh();
    }

    private void EndCapture()
    {
        if (_capturing == null) return;
        _capturing = null;
        World.Ui.Focus.Hold = false;
        Refresh();
    }

    /// <summary>Takes the next key for the action waiting; Esc cancels, a key with a fixed meaning is refused.</summary>
    private void Capture(GameAction action)
    {
        var input = World.Input;
        if (input.TakeKeyUp(KeyCode.Escape)) { EndCapture(); return; }
        if (World.Clock.FrameCount == _captureFrame) return;
        var key = input.FirstKeyDown(AnyKeyboardKey);
        if (key == KeyCode.None || key == KeyCode.Escape) return;
        if (!KeyBindings.Bind(action, key, out var moved))
        {
            World.Ui.ShowToast(Lang.T($"{KeyBindings.KeyName(key)} 不能绑定", $"{KeyBindings.KeyName(key)} cannot be bound"));
            return;
        }
        if (moved is { } other)
            World.Ui.ShowToast(Lang.T($"{KeyBindings.ActionName(other)} 改为 {KeyBindings.KeyName(KeyBindings.KeyOf(other))}",
                $"{KeyBindings.ActionName(other)} moved to {KeyBindings.KeyName(KeyBindings.KeyOf(other))}"));
        EndCapture();
    }

    private static string OnOff(bool on) => on ? Lang.T("开", "On") : Lang.T("关", "Off");

    private void Show(string button, string text)
    {
        if (values.TryGetValue(button, out var label)) label.Text = text;
    }

    private System.Numerics.Vector2 _shownSize;

    protected override void OnFrame()
    {
        if (World.Input.WindowSize != _shownSize) Refresh();
        if (_capturing is { } action) { Capture(action); return; }
        if (!Input.TakeKeyUp(KeyCode.Escape)) return;
        if (keysPanel?.ActiveSelf == true) ShowKeys(false);
        else Close();
    }

    protected override void OnDeactivate() => World.Ui.Focus.Hold = false;

    public void Close()
    {
        if (SceneObject.IsDestroyed) return;
        ClosedFrame = World.Clock.FrameCount;
        GameData.Instance.WriteUserData();
        UIManager.SaveData();
        SceneObject.Destroy(SceneObject);
        if (returnToMenu) UIManager.UIManagerScript!.ShowGameMenu();
    }
}
