using System.Diagnostics.CodeAnalysis;

namespace IronTide.Engine.Core;

/// <summary>
/// Null-safe liveness tests: a slot holding a destroyed object reads as empty. A true answer also tells
/// the compiler the slot is not null, so no <c>!</c> is needed after the check.
/// </summary>
public static class Liveness
{
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj != null && !obj._destroyed;
    public static bool IsAlive([NotNullWhen(true)] this Component? c) => c != null && !c._destroyed && c._owner != null && !c._owner._destroyed;
    public static bool IsAlive([NotNullWhen(true)] this Transform? t) => t != null && !t.SceneObject._destroyed;
}
