using IronTide.Engine.Core;

namespace IronTide.Game.Enemies;

/// <summary>An overflow copy, the slot it came from, and whether it waits among the slot's spares.</summary>
internal sealed class OverflowCopy(Buffer slot, SceneObject obj)
{
    public readonly Buffer Slot = slot;
    public readonly SceneObject Object = obj;
    public bool Aside;
}
