using System.Numerics;
using IronTide.Game.Enemies;

namespace IronTide.Game.Hosting;

/// <summary>An enemy as the player sees it: on screen where it stands, off screen where its arrow points.</summary>
/// <param name="At">On screen its position; off screen the ground point under its arrow, at the edge of the view.</param>
/// <param name="Health">What its health bar shows, 1 while no bar is up.</param>
/// <param name="Boss">A boss or a walking bomb is known by its look, and off screen by remembering it.</param>
internal readonly record struct SeenUnit(NPC? Npc, Vector2 At, float Distance, bool Boss, bool Bomb, float Health, bool OnScreen);

/// <summary>A shell on screen, with the way it flies.</summary>
internal readonly record struct SeenShell(Vector2 At, Vector2 Heading);

/// <summary>A pickup or crate on screen, by its <see cref="Pickups.Props.type"/>.</summary>
internal readonly record struct SeenThing(Vector2 At, string Type);

/// <summary>
/// One frame of what the player sees: the battle view, the off-screen arrows and the HUD. The pilot
/// acts on a sight some frames old, so a sight is filled once and then only read.
/// </summary>
internal sealed class Sight
{
    public int Frame;
    public bool TankAlive;
    public Vector2 Me;
    /// <summary>The health bar: hit points over the maximum.</summary>
    public float Hp = 1f;
    public bool ShieldOn, FirePowerOn, SpeedOn;
    public readonly List<SeenUnit> Units = new();
    public readonly List<SeenShell> Shells = new();
    public readonly List<SeenThing> Ground = new();

    public void Clear(int frame)
    {
        Frame = frame;
        TankAlive = false;
        Me = Vector2.Zero;
        Hp = 1f;
        ShieldOn = FirePowerOn = SpeedOn = false;
        Units.Clear();
        Shells.Clear();
        Ground.Clear();
    }
}
