using System.Numerics;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>
/// Clips for enemy animation players. They move the body and the legs, never the root, so steering and
/// boss flight (which move the root) combine with them freely.
/// </summary>
public static class EnemyClips
{
    public const float FlyHeight = 3f;

    private static readonly string[] LegPaths = ["Body/Leg_FL", "Body/Leg_FR", "Body/Leg_BL", "Body/Leg_BR"];

    /// <summary>The walking bomb's gait: diagonal leg pairs swing together, the body bobs twice per cycle.</summary>
    public static readonly AnimationClip WalkerWalk = new("walk", 0.6f, static (root, t) =>
    {
        var phase = t / 0.6f * MathF.Tau;
        for (var i = 0; i < LegPaths.Length; i++)
        {
            var leg = root.Find(LegPaths[i]);
            if (leg == null) continue;
            // FL and BR in step, FR and BL opposite.
            var sign = i is 0 or 3 ? 1f : -1f;
            leg.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, sign * 0.45f * MathF.Sin(phase));
        }
        var body = root.Find("Body");
        if (body == null) return;
        body.LocalPosition = new Vector3(0, 0.12f * MathF.Abs(MathF.Sin(phase)), 0);
        body.LocalRotation = Quaternion.Identity;
        body.LocalScale = Vector3.One;
    }, WrapMode.Loop);

    /// <summary>The walking bomb stops and crouches (0.3 s, holds).</summary>
    public static readonly AnimationClip WalkerStop = MakeWalkerStop();

    /// <summary>The walking bomb swells and shudders before it blows (loops until the blast).</summary>
    public static readonly AnimationClip WalkerExplode = new("explode", 0.2f, static (root, t) =>
    {
        var body = root.Find("Body");
        if (body == null) return;
        var k = 1f + 0.12f * MathF.Sin(t / 0.2f * MathF.Tau);
        body.LocalScale = new Vector3(k * 1.08f, k, k * 1.08f);
        body.LocalPosition = new Vector3(0.04f * MathF.Sin(t * 157f), -0.1f, 0);
    }, WrapMode.Loop);

    /// <summary>Boss flight: the body rides <see cref="FlyHeight"/> up, bobbing and leaning into the dash.</summary>
    public static readonly AnimationClip BossFly = new("fly", 1.2f, static (root, t) =>
    {
        var body = root.Find("Body");
        if (body == null) return;
        var phase = t / 1.2f * MathF.Tau;
        body.LocalPosition = new Vector3(0, FlyHeight + 0.3f * MathF.Sin(phase), 0);
        body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f + 0.03f * MathF.Sin(phase));
    }, WrapMode.Loop);

    /// <summary>Boss walk: back on the ground with a heavy sway.</summary>
    public static readonly AnimationClip BossWalk = new("walk", 0.8f, static (root, t) =>
    {
        var body = root.Find("Body");
        if (body == null) return;
        var phase = t / 0.8f * MathF.Tau;
        body.LocalPosition = new Vector3(0, 0.06f * MathF.Abs(MathF.Sin(phase)), 0);
        body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.02f * MathF.Sin(phase));
    }, WrapMode.Loop);

    /// <summary>Boss attack: the body kicks back with each salvo.</summary>
    public static readonly AnimationClip BossAttack = new("attack", 0.3f, static (root, t) =>
    {
        var body = root.Find("Body");
        if (body == null) return;
        var kick = MathF.Max(0f, 1f - t / 0.15f);
        body.LocalPosition = new Vector3(0, 0, -0.25f * kick);
        body.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.05f * kick);
    }, WrapMode.Loop);

    private static AnimationClip MakeWalkerStop()
    {
        var c = new AnimationClip("stop", 0.3f, wrapMode: WrapMode.ClampForever);
        foreach (var p in LegPaths) c.AddTrack(p, TrackProperty.LocalRotation).Key(0f, 0, 0, 0).Key(0.3f, 0, 0, 0);
        c.AddTrack("Body", TrackProperty.LocalPosition).Key(0f, 0, 0, 0).Key(0.3f, 0, -0.2f, 0);
        c.AddTrack("Body", TrackProperty.LocalScale).Key(0f, 1, 1, 1).Key(0.3f, 1, 1, 1);
        return c;
    }
}
