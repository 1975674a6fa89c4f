using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Game.Shell;

namespace IronTide.Game.Effects;

/// <summary>
/// Shakes the battle camera's view a little after big blasts and hard hits. Each kick adds "trauma"
/// (0..1) that drains within a fraction of a second; the view moves by the square of it, so small kicks
/// barely show and big ones settle fast. Only the drawn view moves: the follow camera's transform is
/// untouched. Off when the player has turned screen shake off. Uses no random numbers of the game's own
/// stream, so a shaking battle plays out exactly like a still one.
/// </summary>
public class ScreenShake : Behaviour
{
    /// <summary>Largest view offset, in world units, at full trauma.</summary>
    public const float MaxOffset = 0.9f;
    /// <summary>Trauma drained per second.</summary>
    public const float Decay = 2.6f;

    private static EffectsState State => GameSession.Current.Part<EffectsState>();

    public static ScreenShake? Instance { get => State.screenShake; private set => State.screenShake = value; }

    public float trauma;
    private Camera? _camera;
    private float _phase;

    /// <summary>Kicks the battle camera by <paramref name="amount"/> (0..1); nothing when shake is off or there is no battle camera.</summary>
    public static void Kick(float amount)
    {
        var s = Instance;
        if (s == null || amount <= 0 || !GameSettings.ScreenShake) return;
        s.trauma = MathF.Min(1f, s.trauma + amount);
    }

    /// <summary>The view offset now (zero when still).</summary>
    public Vector3 Offset => _camera?.ShakeOffset ?? Vector3.Zero;

    protected override void OnCreate()
    {
        Instance = this;
        _camera = GetComponent<Camera>();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFrame()
    {
        if (_camera == null) return;
        // Stands still with the game (pause, shops, result) and stops at once when switched off.
        if (World.Clock.TimeScale <= 0) return;
        if (trauma <= 0 || !GameSettings.ScreenShake)
        {
            trauma = 0;
            if (_camera.ShakeOffset != Vector3.Zero) _camera.ShakeOffset = Vector3.Zero;
            return;
        }
        var dt = Time.UnscaledDeltaTime;
        _phase += dt * 38f;
        var k = trauma * trauma * MaxOffset;
        // Two unrelated sines per axis: a jitter that never repeats within a shake.
        var x = MathF.Sin(_phase * 1.00f) * 0.6f + MathF.Sin(_phase * 2.31f + 1.7f) * 0.4f;
        var y = MathF.Sin(_phase * 1.37f + 0.5f) * 0.6f + MathF.Sin(_phase * 2.83f + 2.9f) * 0.4f;
        _camera.ShakeOffset = new Vector3(x * k, y * k, 0);
        trauma = MathF.Max(0f, trauma - Decay * dt);
    }

}
