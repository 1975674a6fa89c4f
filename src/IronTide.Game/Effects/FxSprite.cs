using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;

namespace IronTide.Game.Effects;

/// <summary>What an effect sprite does when its life is over.</summary>
public enum FxEnd
{
    /// <summary>Destroys its object (parts created by an explosion).</summary>
    Destroy,
    /// <summary>Switches its renderer off until the object is taken from the pool again.</summary>
    Hide,
    /// <summary>Starts over with fresh random values (flames and smoke of a pooled effect).</summary>
    Loop,
}

/// <summary>
/// Animates one piece of an effect over its life: delay, size, a three-key colour ramp, drift with drag
/// and lift, and either a camera-facing roll (billboards) or a random orientation (meshes). Everything
/// random is drawn again whenever the object is activated, so pooled effects never repeat exactly. The
/// renderer gets its own material once; after that a frame only writes fields.
/// </summary>
public sealed class FxSprite : Behaviour
{
    public float delay;
    public float life = 1f;
    public FxEnd end = FxEnd.Destroy;
    /// <summary>Face the main camera; otherwise keep a random orientation.</summary>
    public bool billboard = true;
    public bool randomRoll = true;
    /// <summary>Degrees per second about the view axis (billboards only).</summary>
    public float spin;

    public float startSize = 1f, endSize = 1f;
    /// <summary>Share of the size drawn at random per activation (0.2 = ±20 %).</summary>
    public float sizeJitter = 0.15f;
    /// <summary>Growth curve exponent: below 1 grows fast then settles.</summary>
    public float sizePower = 0.5f;

    public Color startColor = Color.White, midColor = Color.White, endColor = new(1, 1, 1, 0);
    /// <summary>Where in the life <see cref="midColor"/> is reached (0..1).</summary>
    public float midAt = 0.3f;

    /// <summary>Initial velocity (world units per second) plus a random part of up to <see cref="spread"/>.</summary>
    public Vector3 velocity;
    public float spread;
    /// <summary>Share of the velocity lost per second.</summary>
    public float drag;
    /// <summary>Upward acceleration (negative: falls).</summary>
    public float lift;
    /// <summary>When not negative, the sprite starts at this height above the ground whatever height it was created at.</summary>
    public float groundHeight = -1f;
    /// <summary>When above zero: seconds after activation at which the sprite has faded out completely.</summary>
    public float fadeOutBy;
    public float fadeOutTime = 0.6f;

    private Transform _t = null!;
    private MeshRenderer? _renderer;
    private Material? _material;
    private Vector3 _home, _shape, _vel, _start;
    private float _age, _clock, _sizeK, _roll, _spinK;
    private bool _done;

    public float Age => _age;

    /// <summary>Takes every field of <paramref name="look"/>; call before the object is first activated.</summary>
    public void Apply(FxLook look)
    {
        delay = look.delay;
        life = look.life;
        end = look.end;
        billboard = look.billboard;
        randomRoll = look.randomRoll;
        spin = look.spin;
        startSize = look.startSize;
        endSize = look.endSize;
        sizeJitter = look.sizeJitter;
        sizePower = look.sizePower;
        startColor = look.startColor;
        midColor = look.midColor;
        endColor = look.endColor;
        midAt = look.midAt;
        velocity = look.velocity;
        spread = look.spread;
        drag = look.drag;
        lift = look.lift;
        groundHeight = look.groundHeight;
        fadeOutBy = look.fadeOutBy;
        fadeOutTime = look.fadeOutTime;
    }

    protected override void OnCreate()
    {
        _t = Transform;
        _renderer = GetComponent<MeshRenderer>();
        _material = _renderer?.Material;
        _home = _t.LocalPosition;
        _shape = _t.LocalScale;
    }

    protected override void OnActivate()
    {
        _clock = 0f;
        // A child starts from its place in the effect; a root where it was put.
        if (_t.Parent != null) _t.LocalPosition = _home;
        if (groundHeight >= 0f)
        {
            var p = _t.Position;
            _t.Position = new Vector3(p.X, groundHeight, p.Z);
        }
        _start = _t.Position;
        Restart(-delay);
    }

    private void Restart(float age)
    {
        _age = age;
        _done = false;
        _vel = velocity + (spread > 0 ? Rand.OnUnitSphere() * (spread * Rand.Range(0.3f, 1f)) : Vector3.Zero);
        _sizeK = 1f + Rand.Range(-sizeJitter, sizeJitter);
        _roll = randomRoll ? Rand.Range(0f, 360f) : 0f;
        _spinK = Rand.Value < 0.5f ? -1f : 1f;
        if (!billboard && randomRoll) _t.Rotation = MathX.Euler(Rand.Range(0f, 360f), Rand.Range(0f, 360f), Rand.Range(0f, 360f));
        if (_renderer != null) _renderer.Enabled = age >= 0f;
        Apply(age < 0f ? 0f : age);
    }

    protected override void OnFrame()
    {
        if (_done) return;
        var dt = World.Clock.DeltaTime;
        if (dt <= 0f) return;
        _clock += dt;
        _age += dt;
        if (_age < 0f) return;
        if (_renderer != null && !_renderer.Enabled) _renderer.Enabled = true;
        if (_age >= life)
        {
            switch (end)
            {
                case FxEnd.Destroy:
                    _done = true;
                    SceneObject.Destroy(SceneObject);
                    return;
                case FxEnd.Hide:
                    _done = true;
                    if (_renderer != null) _renderer.Enabled = false;
                    return;
                default:
                    _t.Position = _start;
                    Restart(_age - life);
                    return;
            }
        }
        if (drag > 0f) _vel *= MathF.Max(0f, 1f - drag * dt);
        _vel.Y += lift * dt;
        if (_vel != Vector3.Zero) _t.Position += _vel * dt;
        _roll += spin * _spinK * dt;
        Apply(_age);
    }

    private void Apply(float age)
    {
        var t = life > 0f ? Math.Clamp(age / life, 0f, 1f) : 1f;
        var s = (startSize + (endSize - startSize) * MathF.Pow(t, sizePower)) * _sizeK;
        _t.LocalScale = _shape * s;
        if (billboard) _t.Rotation = FxView.Rotation(World) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _roll * MathX.Deg2Rad);
        if (_material == null) return;
        var c = t < midAt
            ? Color.Lerp(startColor, midColor, midAt > 0f ? t / midAt : 1f)
            : Color.Lerp(midColor, endColor, midAt < 1f ? (t - midAt) / (1f - midAt) : 1f);
        if (fadeOutBy > 0f)
        {
            var k = Math.Clamp((fadeOutBy - _clock) / fadeOutTime, 0f, 1f);
            c.A *= k;
        }
        _material.Color = c;
    }
}
