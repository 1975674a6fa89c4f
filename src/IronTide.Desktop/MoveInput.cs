using System.Numerics;

namespace IronTide.Desktop;

/// <summary>The two-axis move input from keys and a stick: x right, y forward, length at most 1.</summary>
public static class MoveInput
{
    /// <summary>Stick travel below this counts as rest (worn sticks drift).</summary>
    public const float StickDeadZone = 0.2f;

    public static Vector2 Combine(bool left, bool right, bool forward, bool back, Vector2 stick)
    {
        var v = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (forward ? 1 : 0) - (back ? 1 : 0));
        var len = stick.Length();
        if (len > StickDeadZone)
        {
            // Rescale so the stick starts from 0 at the edge of the dead zone.
            var k = Math.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone)) / len;
            v += stick * k;
        }
        var l2 = v.LengthSquared();
        return l2 > 1f ? v / MathF.Sqrt(l2) : v;
    }
}
