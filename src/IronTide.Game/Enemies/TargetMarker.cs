using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Timing;

namespace IronTide.Game.Enemies;

/// <summary>The marker over a tapped enemy: its arrow bobs and turns, its ground ring turns slowly.</summary>
public class TargetMarker : Behaviour
{
    public float spin = 120f;
    public float ringSpin = -45f;
    public float bob = 0.6f;
    public Transform? model;
    public Transform? ring;

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (model != null)
        {
            model.LocalPosition = new Vector3(0, bob * MathF.Sin(Time.GameTime * 4f), 0);
            model.Rotate(Vector3.UnitY, spin * dt, Space.Self);
        }
        ring?.Rotate(Vector3.UnitY, ringSpin * dt, Space.Self);
    }
}
