using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;

namespace IronTide.Game.Shell;

/// <summary>
/// Texts that name the controls, in the words of the device in use: keys (with the player's bindings)
/// for a keyboard, buttons once a pad is used, clicks for a mouse, taps only for touch.
/// </summary>
public static class ControlHints
{
    private static readonly GameAction[] Props = [GameAction.Speed, GameAction.Shield, GameAction.FirePower, GameAction.Repair];

    private static string PropKeys(bool pad)
    {
        var parts = new string[Props.Length];
        for (var i = 0; i < Props.Length; i++)
            parts[i] = pad ? KeyBindings.PadName(Props[i]) : KeyBindings.KeyName(KeyBindings.KeyOf(Props[i]));
        return string.Join(" ", parts);
    }

    private static string PauseKey => KeyBindings.KeyName(KeyBindings.KeyOf(GameAction.Pause));
    private static string MuteKey => KeyBindings.KeyName(KeyBindings.KeyOf(GameAction.Mute));

    /// <summary>The line under "Get ready!" before a battle.</summary>
    public static string BattleHint(InputDevice device) => device switch
    {
        InputDevice.Touch => Lang.T("摇杆驾驶 · 炮塔自动开火 · 点击敌人锁定目标",
            "Stick to drive · the turret fires by itself · tap an enemy to lock on"),
        InputDevice.Gamepad => Lang.T($"左摇杆或十字键驾驶 · 炮塔自动开火 · {PropKeys(true)} 使用道具 · Start 暂停",
            $"Left stick or d-pad to drive · the turret fires by itself · {PropKeys(true)} use props · Start pauses"),
        InputDevice.Mouse => Lang.T($"WASD 驾驶 · 炮塔自动开火 · 单击敌人锁定目标 · {PropKeys(false)} 使用道具",
            $"WASD to drive · the turret fires by itself · click an enemy to lock on · {PropKeys(false)} use props"),
        _ => Lang.T($"WASD 或方向键驾驶 · 炮塔自动开火 · {PropKeys(false)} 使用道具 · {PauseKey} 或 Esc 暂停",
            $"WASD or arrows to drive · the turret fires by itself · {PropKeys(false)} use props · {PauseKey} or Esc pauses"),
    };

    /// <summary>The help page's line on locking on.</summary>
    public static string LockOnLine(InputDevice device) => device == InputDevice.Touch
        ? Lang.T("炮塔自动瞄准屏幕上最近的敌人并开火；点击敌人可锁定目标。", "The turret aims at the nearest enemy on screen and fires by itself; tap an enemy to lock on.")
        : Lang.T("炮塔自动瞄准屏幕上最近的敌人并开火；用鼠标单击敌人可锁定目标。", "The turret aims at the nearest enemy on screen and fires by itself; click an enemy to lock on.");

    /// <summary>The help page's line on props, pausing and moving between buttons.</summary>
    public static string PropsLine(InputDevice device) => device switch
    {
        InputDevice.Touch => Lang.T("战斗中右下角的按钮使用道具：加速、护盾、火力、维修。", "The buttons bottom right use your props in battle: speed, shield, fire power, repair."),
        InputDevice.Gamepad => Lang.T($"战斗中 {PropKeys(true)} 使用道具：加速、护盾、火力、维修。Start 暂停，B 返回，{KeyBindings.PadName(GameAction.Mute)} 静音；十字键在按钮间移动，A 按下。",
            $"In battle {PropKeys(true)} use your props: speed, shield, fire power, repair. Start pauses, B goes back, {KeyBindings.PadName(GameAction.Mute)} mutes; the d-pad moves between buttons, A presses."),
        _ => Lang.T($"战斗中按 {PropKeys(false)}（或右下角的按钮）使用道具：加速、护盾、火力、维修。{PauseKey} 或 Esc 暂停，Esc 返回，{MuteKey} 关闭或打开声音；方向键或 Tab 在按钮间移动，回车按下。按键可在设置中更改。",
            $"In battle keys {PropKeys(false)} (or the buttons bottom right) use your props: speed, shield, fire power, repair. {PauseKey} or Esc pauses, Esc goes back, {MuteKey} turns the sound off and on; arrows or Tab move between buttons, Enter presses. Keys can be changed in the settings."),
    };

    /// <summary>The prompt of the full-screen information page.</summary>
    public static string ContinueLine(InputDevice device) => device switch
    {
        InputDevice.Touch => Lang.T("点击任意处继续", "Tap anywhere to continue"),
        InputDevice.Gamepad => Lang.T("按 A 继续", "Press A to continue"),
        InputDevice.Mouse => Lang.T("单击任意处继续", "Click anywhere to continue"),
        _ => Lang.T("按回车继续", "Press Enter to continue"),
    };

    /// <summary>The key or pad button shown on a HUD prop button; nothing for touch.</summary>
    public static string PropKeyCap(GameAction action, InputDevice device) => device switch
    {
        InputDevice.Touch => "",
        InputDevice.Gamepad => KeyBindings.PadName(action),
        _ => KeyBindings.KeyName(KeyBindings.KeyOf(action)),
    };
}

/// <summary>A label whose text follows the input device in use (and the language, and the key bindings when shown again).</summary>
public sealed class DeviceText : Behaviour
{
    public Func<InputDevice, string>? text;
    private UiLabel? _label;
    private InputDevice _shown = (InputDevice)(-1);

    protected override void OnCreate() => _label = GetComponent<UiLabel>();

    protected override void OnActivate()
    {
        _shown = (InputDevice)(-1);
        Lang.Changed += Refresh;
        Apply();
    }

    protected override void OnDeactivate() => Lang.Changed -= Refresh;

    private void Refresh()
    {
        _shown = (InputDevice)(-1);
        Apply();
    }

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var device = World.Input.Device;
        if (device == _shown || text == null) return;
        _shown = device;
        _label ??= GetComponent<UiLabel>();
        if (_label != null) _label.Text = text(device);
    }
}
