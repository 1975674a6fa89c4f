using System.Numerics;
using IronTide.Engine.Core;

namespace IronTide.Game.Effects;

/// <summary>
/// A chunk thrown out of a blast: flies up and out, tumbles, bounces a little on the ground and settles,
/// then shrinks away just before its object goes back to the pool.
/// </summary>
public sealed class FxDebris : Behaviour
{
    public float speedMin = 4f, speedMax = 11f;
    public float upMin = 9f, upMax = 17f;
    public float gravity = 32f;
    public float spinMin = 240f, spinMax = 720f;
    /// <summary>Height of the chunk's centre when it lies on the ground.</summary>
    public float restHeight = 0.25f;
    /// <summary>Seconds after activation when the shrink begins and when it is gone.</summary>
    public float shrinkAt = 2.4f, goneAt = 2.95f;

    private Transform _t = null!;
    private Vector3 _home, _scale, _vel, _axis;
    private float _spin, _age;

    protected override void OnCreate()
    {
        _t = Transform;
        _home = _t.LocalPosition;
        _scale = _t.LocalScale;
    }

    protected override void OnActivate()
    {
        if (_t.Parent != null) _t.LocalPosition = _home;
        _t.LocalScale = _scale * Rand.Range(0.7f, 1.3f);
        var a = Rand.Range(0f, MathF.Tau);
        var speed = Rand.Range(speedMin, speedMax);
        _vel = new Vector3(MathF.Cos(a) * speed, Rand.Range(upMin, upMax), MathF.Sin(a) * speed);
        _axis = Rand.OnUnitSphere();
        _spin = Rand.Range(spinMin, spinMax);
        _t.Rotation = MathX.Euler(Rand.Range(0f, 360f), Rand.Range(0f, 360f), 0f);
        _age = 0f;
    }

    protected override void OnFrame()
    {
        var dt = World.Clock.DeltaTime;
        if (dt <= 0f) return;
        _age += dt;
        var p = _t.Position;
        if (_vel != Vector3.Zero || p.Y > restHeight)
        {
            _vel.Y -= gravity * dt;
            p += _vel * dt;
            if (p.Y < restHeight)
            {
                p.Y = restHeight;
                // Lose most of the bounce and the slide on every landing; stop once it barely hops.
                _vel = new Vector3(_vel.X * 0.5f, -_vel.Y * 0.3f, _vel.Z * 0.5f);
                _spin *= 0.5f;
                if (_vel.Y < 1.5f) _vel = Vector3.Zero;
            }
            _t.Position = p;
        }
        if (_spin > 1f) _t.Rotation = Quaternion.CreateFromAxisAngle(_axis, _spin * MathX.Deg2Rad * dt) * _t.Rotation;
        if (_age > shrinkAt)
        {
            var k = Math.Clamp(1f - (_age - shrinkAt) / MathF.Max(0.01f, goneAt - shrinkAt), 0f, 1f);
            _t.LocalScale = _scale * k;
        }
    }
}
