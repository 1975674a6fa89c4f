/*
 * Translates between the engine's key codes and raylib's keys through an array built once, when
 * the class is first initialised. Build fills the array, ToRaylib indexes it, and BuildMapped
 * scans it for the engine keys that have a raylib counterpart. The gamepad table stands apart: it
 * pairs pad buttons with engine keys directly and takes no part in the array lookup.
 */
using IronTide.Engine.Input;
using Raylib_cs;

namespace IronTide.Desktop;

/// <summary>Which raylib key stands for each engine key.</summary>
public static class KeyMap
{
    /// <summary>
    /// Indexed by the numeric value of KeyCode. Static initialisers run in textual order, so this
    /// field must stay above Mapped, whose builder reads it; the other way round it would still be
    /// null there.
    /// </summary>
    private static readonly KeyboardKey[] Map = Build();

    /// <summary>
    /// The cast to uint turns a negative code into a huge number, so one comparison rejects codes
    /// on both sides of the array and returns Null instead of throwing.
    /// </summary>
    public static KeyboardKey ToRaylib(KeyCode k) => (uint)k < (uint)Map.Length ? Map[(int)k] : KeyboardKey.Null;

    /// <summary>Every engine key that has a raylib key.</summary>
    public static readonly KeyCode[] Mapped = BuildMapped();

    private static KeyboardKey[] Build()
    {
        var values = Enum.GetValues<KeyCode>();
        // GetValues returns the values in ascending order, so the last one is the largest and the
        // array needs one slot more: a highest value of 90 gives 91 slots. Numbers without a
        // KeyCode keep the default, 0, which is KeyboardKey.Null.
        var map = new KeyboardKey[values.Length == 0 ? 0 : (int)values[^1] + 1];
        foreach (var k in values)
        {
            // The two range arms add an offset, so F5 is F1 + 4 and Alpha3 is Zero + 3; this holds
            // only while both enums number those keys consecutively. A code without an arm, such
            // as PadA, becomes Null and so drops out of Mapped.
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
                KeyCode.Up => KeyboardKey.Up,
                KeyCode.Down => KeyboardKey.Down,
                KeyCode.Left => KeyboardKey.Left,
                KeyCode.Right => KeyboardKey.Right,
                >= KeyCode.F1 and <= KeyCode.F12 => KeyboardKey.F1 + (k - KeyCode.F1),
                >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => KeyboardKey.Zero + (k - KeyCode.Alpha0),
                KeyCode.LeftShift => KeyboardKey.LeftShift,
                KeyCode.LeftControl => KeyboardKey.LeftControl,
                KeyCode.B => KeyboardKey.B,
                KeyCode.C => KeyboardKey.C,
                KeyCode.G => KeyboardKey.G,
                KeyCode.H => KeyboardKey.H,
                KeyCode.I => KeyboardKey.I,
                KeyCode.J => KeyboardKey.J,
                KeyCode.K => KeyboardKey.K,
                KeyCode.L => KeyboardKey.L,
                KeyCode.M => KeyboardKey.M,
                KeyCode.N => KeyboardKey.N,
                KeyCode.O => KeyboardKey.O,
                KeyCode.T => KeyboardKey.T,
                KeyCode.U => KeyboardKey.U,
                KeyCode.V => KeyboardKey.V,
                KeyCode.X => KeyboardKey.X,
                KeyCode.Y => KeyboardKey.Y,
                KeyCode.Z => KeyboardKey.Z,
                _ => KeyboardKey.Null,
            };
        }
        return map;
    }

    /// <summary>
    /// Gamepad buttons as engine keys, and the key each also stands for (A presses, B goes back, the
    /// d-pad moves focus), so every screen that reads those keys works with a pad.
    /// </summary>
    public static readonly (GamepadButton Button, KeyCode Key, KeyCode Alias)[] Pad =
    [
        (GamepadButton.RightFaceDown, KeyCode.PadA, KeyCode.Return),
        (GamepadButton.RightFaceRight, KeyCode.PadB, KeyCode.Escape),
        (GamepadButton.RightFaceLeft, KeyCode.PadX, KeyCode.None),
        (GamepadButton.RightFaceUp, KeyCode.PadY, KeyCode.None),
        (GamepadButton.LeftTrigger1, KeyCode.PadLeftShoulder, KeyCode.None),
        (GamepadButton.RightTrigger1, KeyCode.PadRightShoulder, KeyCode.None),
        (GamepadButton.MiddleRight, KeyCode.PadStart, KeyCode.None),
        (GamepadButton.MiddleLeft, KeyCode.PadSelect, KeyCode.None),
        (GamepadButton.LeftFaceUp, KeyCode.None, KeyCode.Up),
        (GamepadButton.LeftFaceDown, KeyCode.None, KeyCode.Down),
        (GamepadButton.LeftFaceLeft, KeyCode.None, KeyCode.Left),
        (GamepadButton.LeftFaceRight, KeyCode.None, KeyCode.Right),
    ];

    private static KeyCode[] BuildMapped()
    {
        var list = new List<KeyCode>();
        // Indexing without a bounds check works because Build sized the array from this same enum.
        foreach (var k in Enum.GetValues<KeyCode>()) if (Map[(int)k] != KeyboardKey.Null) list.Add(k);
        return list.ToArray();
    }
}
