using IronTide.Engine.Input;
using Raylib_cs;

namespace IronTide.Desktop;

/// <summary>Which raylib key stands for each engine key.</summary>
public static class KeyMap
{
    private static readonly KeyboardKey[] Map = Build();

    public static KeyboardKey ToRaylib(KeyCode k) => (uint)k < (uint)Map.Length ? Map[(int)k] : KeyboardKey.Null;

    /// <summary>Every engine key that has a raylib key.</summary>
    public static readonly KeyCode[] Mapped = BuildMapped();

    private static KeyboardKey[] Build()
    {
        var values = Enum.GetValues<KeyCode>();
        var map = new KeyboardKey[values.Length == 0 ? 0 : (int)values[^1] + 1];
        foreach (var k in values)
        {
            map[(int)k] = k switch
            {
                KeyCode.None => KeyboardKey.Null,
                KeyCode.Escape => KeyboardKey.Escape,
                KeyCode.Return => KeyboardKey.Enter,
                KeyCode.Space => KeyboardKey.Space,
                KeyCode.Backspace => KeyboardKey.Backspace,
                KeyCode.Tab => KeyboardKey.Tab,
                KeyCode.W => KeyboardKey.W,
                KeyCode.A => KeyboardKey.A,
                KeyCode.S => KeyboardKey.S,
                KeyCode.D => KeyboardKey.D,
                KeyCode.Q => KeyboardKey.Q,
                KeyCode.E => KeyboardKey.E,
                KeyCode.R => KeyboardKey.R,
                KeyCode.F => KeyboardKey.F,
                KeyCode.P => KeyboardKey.P,
                KeyCode.M => KeyboardKey.M,
                KeyCode.Up => KeyboardKey.Up,
                KeyCode.Down => KeyboardKey.Down,
                KeyCode.Left => KeyboardKey.Left,
                KeyCode.Right => KeyboardKey.Right,
                >= KeyCode.F1 and <= KeyCode.F12 => KeyboardKey.F1 + (k - KeyCode.F1),
                >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => KeyboardKey.Zero + (k - KeyCode.Alpha0),
                KeyCode.LeftShift => KeyboardKey.LeftShift,
                KeyCode.LeftControl => KeyboardKey.LeftControl,
                _ => KeyboardKey.Null,
            };
        }
        return map;
    }

    private static KeyCode[] BuildMapped()
    {
        var list = new List<KeyCode>();
        foreach (var k in Enum.GetValues<KeyCode>()) if (Map[(int)k] != KeyboardKey.Null) list.Add(k);
        return list.ToArray();
    }
}
