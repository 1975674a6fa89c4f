/*
 * Turns an object by interpolating its three Euler angles separately and rebuilding the local
 * rotation from them at each update.
 */
using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Engine.Ui;

/// <summary>Tweens the local rotation through Euler angles (degrees), so turns beyond 360° are kept.</summary>
public sealed class TweenRotation : UiTweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    /// <summary>
    /// From 0 to 720 degrees, a factor of 0.25 gives 180, so both full turns are played.
    /// </summary>
    protected override void OnUpdate(float f, bool isFinished) => Transform.LocalRotation = MathX.Euler(From + (To - From) * f);

    public static TweenRotation Begin(SceneObject obj, float duration, Vector3 eulerDegrees)
    {
        var t = Begin<TweenRotation>(obj, duration);
        t.From = obj.Transform.LocalEulerAngles;
        t.To = eulerDegrees;
        if (duration <= 0f) { t.Sample(1f, true); t.Enabled = false; }
        return t;
    }
}
