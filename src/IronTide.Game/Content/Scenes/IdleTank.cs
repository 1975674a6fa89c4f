/*
 * Swings the child named Turret on a sine of real time, up to 70° to either side; without that
 * child it does nothing.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Timing;

namespace IronTide.Game.Content.Scenes;

/// <summary>A parked tank that turns its turret now and then.</summary>
public class IdleTank : Behaviour
{
    /// <summary>
    /// In radians: different values keep tanks from swinging in step.
    /// </summary>
    public float phase;
    private Transform? _turret;

    protected override void OnCreate() => _turret = Transform.FindDeep("Turret");

    protected override void OnFrame()
    {
        if (_turret == null) return;
        var t = Time.RealTime * 0.35f + phase;
        _turret.LocalEulerAngles = new Vector3(0, MathF.Sin(t) * 70f, 0);
    }
}
