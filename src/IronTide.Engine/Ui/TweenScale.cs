/*
 * Resizes an object from its current local scale to a given one, interpolating each axis on its
 * own.
 */
using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Ui;

/// <summary>Tweens the local scale.</summary>
public sealed class TweenScale : UiTweener
{
    public Vector3 From { get; set; } = Vector3.One;
    public Vector3 To { get; set; } = Vector3.One;
    public Vector3 Value { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    protected override void OnUpdate(float f, bool isFinished) => Transform.LocalScale = From + (To - From) * f;

    public static TweenScale Begin(SceneObject obj, float duration, Vector3 scale)
    {
        var t = Begin<TweenScale>(obj, duration);
        t.From = obj.Transform.LocalScale;
        t.To = scale;
        // Both ends must be set before this immediate sample, which stands in for a timed run when
        // the duration is zero or negative.
        if (duration <= 0f) { t.Sample(1f, true); t.Enabled = false; }
        return t;
    }
}
