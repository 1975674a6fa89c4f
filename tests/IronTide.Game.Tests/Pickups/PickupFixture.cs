using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Pickups;
using IronTide.Game.Player;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Player;

namespace IronTide.Game.Tests.Pickups;

/// <summary>A running battle scene with the tank spawned; pickups are taken from the real pool slots.</summary>
internal sealed class PickupFixture : IDisposable
{
    public readonly BattleFixture Battle;

    public PickupFixture(int radiusLevel = 0) => Battle = new BattleFixture(minLevel: radiusLevel);

    public World World => Battle.World;
    public Vector3 TankPos => PlayerManager.playerTransform!.Position;

    /// <summary>A pickup from a slot at <paramref name="distance"/> units from the tank along +x, at the tank's height.</summary>
    public Props Spawn(int slot, float distance) => SpawnAt(slot, TankPos + new Vector3(distance, 0, 0));

    public Props SpawnAt(int slot, Vector3 at) =>
        ObjectBuffer.InstantiateObject(slot, at, Quaternion.Identity)!.GetComponent<Props>()!;

    public void Step(int frames = 1) => Battle.Step(frames);
    public void Run(float seconds) => Battle.Run(seconds);

    /// <summary>Live effects under the battle's effects layer.</summary>
    public List<SpecialEffect> Effects()
    {
        var list = new List<SpecialEffect>();
        foreach (var c in UIManager.SpecialEffect!.Transform.Children)
            if (c.SceneObject.IsAlive() && c.SceneObject.GetComponent<SpecialEffect>() is { } fx) list.Add(fx);
        return list;
    }

    public int Count(string name)
    {
        var n = 0;
        foreach (var o in World.Objects) if (o.Name == name && !o.IsDestroyed) n++;
        return n;
    }

    /// <summary>Where a screen-layer object is drawn, in window pixels.</summary>
    public Vector2 ScreenOf(Transform ui) => World.Ui.Root!.UiToScreen(ui.Position);

    /// <summary>Where the main camera shows a world point, in window pixels.</summary>
    public static Vector2 ProjectionOf(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose() => Battle.Dispose();
}
