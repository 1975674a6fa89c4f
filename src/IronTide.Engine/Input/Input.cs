/*
 * Forwards reads to the input of World.Require, looked up on each call, so they follow a change of
 * current world and throw when there is none.
 */
using System.Numerics;

namespace IronTide.Engine.Input;

/// <summary>Static view of the current world's input, for game code.</summary>
public static class Input
{
    private static InputState S => Core.World.Require.Input;
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    /// <summary>
    /// Clears the release, so a second call that frame returns false.
    /// </summary>
    public static bool TakeKeyUp(KeyCode k) => S.TakeKeyUp(k);
    public static InputDevice Device => S.Device;
    public static Vector2 MoveAxis => S.MoveAxis;
    public static Vector2 ScreenSize => S.ScreenSize;
}
