using IronTide.Engine.Core;

namespace IronTide.Engine.Ui;

public enum UiTweenStyle { Once, Loop, PingPong }

public enum UiTweenMethod { Linear, EaseIn, EaseOut, EaseInOut, BounceIn, BounceOut }

/// <summary>
/// Animates a value from <c>From</c> to <c>To</c> over <see cref="Duration"/> seconds. The tween plays
/// while it is enabled and disables itself when a Once tween reaches either end, firing
/// <see cref="OnFinished"/> once. A tween that is enabled when its object wakes plays forward at once.
/// <see cref="Delay"/> applies each time a stopped tween starts playing. With
/// <see cref="IgnoreTimeScale"/> it runs on real time, so screens can animate while the game is paused.
/// </summary>
public abstract class UiTweener : Behaviour
{
    private float _factor;
    private float _direction = 1f;
    private bool _timerStarted;
    private double _startTime;
    private readonly List<Action> _firing = new(2);

    public UiTweenStyle Style { get; set; } = UiTweenStyle.Once;
    public UiTweenMethod Method { get; set; } = UiTweenMethod.Linear;
    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public bool IgnoreTimeScale { get; set; }
    /// <summary>Callbacks run when a Once tween ends (in either direction).</summary>
    public readonly List<Action> OnFinished = new(1);

    /// <summary>The tween whose OnFinished callbacks are running.</summary>
    public static UiTweener? Current { get; private set; }

    internal static void ResetStatics() => Current = null;

    /// <summary>Progress 0..1 before easing.</summary>
    public float TweenFactor
    {
        get => _factor;
        set => _factor = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>+1 while playing (or last played) forward, -1 in reverse.</summary>
    public float Direction => _direction;

    private double Now => IgnoreTimeScale ? World.Clock.RealTime : World.Clock.GameTime;

    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        _direction = forward ? 1f : -1f;
        StartPlaying();
    }

    /// <summary>Plays in the direction opposite to the last one.</summary>
    public void Toggle()
    {
        _direction = -_direction;
        StartPlaying();
    }

    /// <summary>Toggles every tweener of a screen's slide group; false when there was none to wait for.</summary>
    public static bool ToggleAll(IEnumerable<UiTweener?> tweeners)
    {
        var any = false;
        foreach (var t in tweeners)
        {
            if (t == null) continue;
            t.Toggle();
            any = true;
        }
        return any;
    }

    private void StartPlaying()
    {
        if (!Enabled)
        {
            _timerStarted = false;
            Enabled = true;
        }
        if (_owner != null) Sample(_factor, false);
    }

    /// <summary>Back to the start of the current direction (0 forward, 1 in reverse), applied at once.</summary>
    public void ResetToBeginning()
    {
        _timerStarted = false;
        _factor = _direction < 0 ? 1f : 0f;
        if (_owner != null) Sample(_factor, false);
    }

    /// <summary>Applies the value at a progress 0..1 (eased by <see cref="Method"/>).</summary>
    public void Sample(float factor) => Sample(factor, false);

    public void Sample(float factor, bool isFinished)
    {
        factor = Math.Clamp(factor, 0f, 1f);
        OnUpdate(Ease(Method, factor), isFinished);
    }

    /// <summary>Applies an eased progress to the animated property.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    protected internal override void OnFrame()
    {
        var clock = World.Clock;
        var delta = IgnoreTimeScale ? clock.UnscaledDeltaTime : clock.DeltaTime;
        var now = Now;
        if (!_timerStarted)
        {
            // The frame in which a tween starts counts from its beginning.
            _timerStarted = true;
            _startTime = now - delta + Delay;
        }
        if (now < _startTime) return;
        if (now - delta < _startTime) delta = (float)(now - _startTime);

        var step = Duration > 0 ? delta / Duration : 1f;
        _factor += step * _direction;
        var finished = false;
        switch (Style)
        {
            case UiTweenStyle.Loop:
                if (_factor > 1f) _factor -= MathF.Floor(_factor);
                else if (_factor < 0f) _factor -= MathF.Floor(_factor);
                break;
            case UiTweenStyle.PingPong:
                if (_factor > 1f) { _factor = 1f - (_factor - MathF.Floor(_factor)); _direction = -1f; }
                else if (_factor < 0f) { _factor = -_factor; _factor -= MathF.Floor(_factor); _direction = 1f; }
                break;
            default:
                if (Duration <= 0f || (_direction > 0 ? _factor >= 1f : _factor <= 0f))
                {
                    _factor = _direction > 0 ? 1f : 0f;
                    finished = true;
                }
                break;
        }
        if (!finished)
        {
            Sample(_factor, false);
            return;
        }
        Sample(_factor, true);
        Enabled = false;
        Fire();
    }

    private void Fire()
    {
        if (OnFinished.Count == 0) return;
        _firing.Clear();
        _firing.AddRange(OnFinished);
        var previous = Current;
        Current = this;
        try
        {
            foreach (var a in _firing)
            {
                try { a(); }
                catch (Exception e) when (e is not GameCodeException) { World.ReportError(e, $"OnFinished of {this}"); }
            }
        }
        finally { Current = previous; }
    }

    /// <summary>The easing curves: factor 0..1 in, eased 0..1 out.</summary>
    public static float Ease(UiTweenMethod method, float f) => method switch
    {
        UiTweenMethod.EaseIn => 1f - MathF.Sin(0.5f * MathF.PI * (1f - f)),
        UiTweenMethod.EaseOut => MathF.Sin(0.5f * MathF.PI * f),
        UiTweenMethod.EaseInOut => f - MathF.Sin(f * 2f * MathF.PI) / (2f * MathF.PI),
        UiTweenMethod.BounceIn => 1f - Bounce(1f - f),
        UiTweenMethod.BounceOut => Bounce(f),
        _ => f,
    };

    private static float Bounce(float f)
    {
        const float n = 7.5625f, d = 2.75f;
        if (f < 1f / d) return n * f * f;
        if (f < 2f / d) { f -= 1.5f / d; return n * f * f + 0.75f; }
        if (f < 2.5f / d) { f -= 2.25f / d; return n * f * f + 0.9375f; }
        f -= 2.625f / d;
        return n * f * f + 0.984375f;
    }

    /// <summary>Gets or adds a tween of type T on an object, set up to play forward from the start.</summary>
    public static T Begin<T>(SceneObject obj, float duration) where T : UiTweener, new()
    {
        var t = obj.GetComponent<T>() ?? obj.AddComponent<T>();
        t.Duration = duration;
        t.Style = UiTweenStyle.Once;
        t._direction = 1f;
        t._factor = 0f;
        t._timerStarted = false;
        t.Enabled = true;
        return t;
    }
}
