/*
 * Adds to one angle in unscaled time, so slow motion doesn't affect it, and works out the whole
 * camera pose from that angle.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Timing;

namespace IronTide.Game.Content.Scenes;

/// <summary>Circles the camera slowly around the field, looking at its centre.</summary>
public class CameraDrift : Behaviour
{
    public float radius = 46f, height = 30f, speed = 2.2f;
    private float _angle = 200f;

    protected override void OnFrame()
    {
        _angle += speed * Time.UnscaledDeltaTime;
        var a = _angle * MathX.Deg2Rad;
        // The height sways 2 units either way, at 0.7 of the orbit's rate.
        Transform.Position = new Vector3(MathF.Cos(a) * radius, height + MathF.Sin(a * 0.7f) * 2f, MathF.Sin(a) * radius);
        Transform.LookAt(new Vector3(0, 2f, 0));
    }
}
