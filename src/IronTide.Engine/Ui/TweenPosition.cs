/*
 * Moves an object in its parent's space, from where it stands when Begin is called to the given
 * position.
 */
using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Ui;

/// <summary>Tweens the local position.</summary>
public sealed class TweenPosition : UiTweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    public Vector3 Value { get => Transform.LocalPosition; set => Transform.LocalPosition = value; }

    /// <summary>
    /// The factor is not clamped here: from 10 to 30, 0.25 gives 15 and 1.1 gives 32.
    /// </summary>
    protected override void OnUpdate(float f, bool isFinished) => Transform.LocalPosition = From + (To - From) * f;

    public static TweenPosition Begin(SceneObject obj, float duration, Vector3 localPosition)
    {
        var t = Begin<TweenPosition>(obj, duration);
        t.From = obj.Transform.LocalPosition;
        t.To = localPosition;
        if (duration <= 0f) { t.Sample(1f, true); t.Enabled = false; }
        return t;
    }
}
