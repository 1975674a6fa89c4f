using System.Collections.Frozen;
using IronTide.Engine.Input;
using IronTide.Engine.Platform;

namespace IronTide.Game.Shell;

/// <summary>What a key can be bound to in a battle.</summary>
public enum GameAction { Pause, Repair, Speed, Shield, FirePower, Mute }

/// <summary>
/// The player's keys for the battle actions, kept in the preferences by key name ("keyPause" = "P").
/// Each action also has a fixed gamepad button. Keys that drive, move focus, press or go back, and the
/// window keys, cannot be bound, and no key is bound to two actions: binding a key that another action
/// holds gives that action the key this one had.
/// </summary>
public static class KeyBindings
{
    public readonly record struct Binding(GameAction Action, string PrefsKey, KeyCode Default, KeyCode Pad, string Cn, string En);

    public static readonly Binding[] All =
    [
        new(GameAction.Pause, "keyPause", KeyCode.P, KeyCode.PadStart, "暂停", "Pause"),
        // 1 to 4 as the prop buttons stand on the screen, left to right.
        new(GameAction.Repair, "keyRepair", KeyCode.Alpha4, KeyCode.PadRightShoulder, "维修", "Repair"),
        new(GameAction.Speed, "keySpeed", KeyCode.Alpha1, KeyCode.PadX, "加速", "Speed"),
        new(GameAction.Shield, "keyShield", KeyCode.Alpha2, KeyCode.PadY, "护盾", "Shield"),
        new(GameAction.FirePower, "keyFirePower", KeyCode.Alpha3, KeyCode.PadLeftShoulder, "火力", "Fire power"),
        // Read by the sound layer's mute toggle.
        new(GameAction.Mute, "keyMute", KeyCode.M, KeyCode.PadSelect, "静音", "Mute"),
    ];

    /// <summary>The HUD's consumable button each prop action presses.</summary>
    public static string? PropButton(GameAction a) => a switch
    {
        GameAction.Repair => "FixBox",
        GameAction.Speed => "Speed",
        GameAction.Shield => "Shield",
        GameAction.FirePower => "FirePower",
        _ => null,
    };

    private static readonly FrozenDictionary<string, KeyCode> ByName =
        Enum.GetValues<KeyCode>().ToFrozenDictionary(k => k.ToString(), StringComparer.Ordinal);

    private static Binding Of(GameAction a) => All[(int)a];

    /// <summary>False for keys with a fixed meaning: back, press, focus, drive, the window keys, the pad.</summary>
    public static bool IsBindable(KeyCode k) => k switch
    {
        KeyCode.None or KeyCode.Escape or KeyCode.Return or KeyCode.Space or KeyCode.Tab => false,
        KeyCode.W or KeyCode.A or KeyCode.S or KeyCode.D => false,
        KeyCode.Up or KeyCode.Down or KeyCode.Left or KeyCode.Right => false,
        KeyCode.F3 or KeyCode.F11 or KeyCode.F12 => false,
        _ => !InputState.IsPadKey(k),
    };

    /// <summary>The key bound to an action; a missing, unknown or unbindable stored name gives the default.</summary>
    public static KeyCode KeyOf(GameAction a)
    {
        var b = Of(a);
        var name = Prefs.GetString(b.PrefsKey, "");
        if (name.Length == 0 || !ByName.TryGetValue(name, out var k) || !IsBindable(k)) return b.Default;
        return k;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/>. False (and nothing changes) for a key that
    /// cannot be bound. An action that held the key takes this action's old key; it is returned in
    /// <paramref name="moved"/>.
    /// </summary>
    public static bool Bind(GameAction action, KeyCode key, out GameAction? moved)
    {
        moved = null;
        if (!IsBindable(key)) return false;
        var old = KeyOf(action);
        if (old == key) return true;
        using (Prefs.Batch())
        {
            foreach (var b in All)
            {
                if (b.Action == action || KeyOf(b.Action) != key) continue;
                Prefs.SetString(b.PrefsKey, old.ToString());
                moved = b.Action;
            }
            Prefs.SetString(Of(action).PrefsKey, key.ToString());
        }
        return true;
    }

    public static void ResetToDefaults()
    {
        using (Prefs.Batch())
            foreach (var b in All) Prefs.DeleteKey(b.PrefsKey);
    }

    /// <summary>True in the frame the action's key or pad button went down.</summary>
    public static bool Pressed(InputState input, GameAction a) => input.GetKeyDown(KeyOf(a)) || input.GetKeyDown(Of(a).Pad);

    public static string ActionName(GameAction a) => Lang.T(Of(a).Cn, Of(a).En);

    public static string PadName(GameAction a) => ButtonName(Of(a).Pad);

    /// <summary>A key as the player reads it: "1" for Alpha1, "L-Shift", pad buttons by their letter.</summary>
    public static string KeyName(KeyCode k) => k switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(),
        KeyCode.LeftShift => "Shift",
        KeyCode.LeftControl => "Ctrl",
        KeyCode.Return => "Enter",
        KeyCode.Escape => "Esc",
        _ when InputState.IsPadKey(k) => ButtonName(k),
        _ => k.ToString(),
    };

    public static string ButtonName(KeyCode k) => k switch
    {
        KeyCode.PadA => "A",
        KeyCode.PadB => "B",
        KeyCode.PadX => "X",
        KeyCode.PadY => "Y",
        KeyCode.PadLeftShoulder => "LB",
        KeyCode.PadRightShoulder => "RB",
        KeyCode.PadStart => "Start",
        KeyCode.PadSelect => "Back",
        _ => KeyName(k),
    };
}
