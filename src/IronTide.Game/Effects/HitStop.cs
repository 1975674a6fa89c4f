using IronTide.Engine.Core;
using IronTide.Engine.Timing;

namespace IronTide.Game.Effects;

/// <summary>
/// A brief freeze-frame: game time crawls for a moment of real time (a boss kill lands harder), then
/// runs on. Anything else that changes the time scale meanwhile (pause, a shop, the result screen) wins:
/// the hit-stop then leaves the time scale alone.
/// </summary>
public class HitStop : Behaviour
{
    public const float BossKillSeconds = 0.18f;
    public const float Slow = 0.05f;

    private static EffectsState State => GameSession.Current.Part<EffectsState>();

    public static HitStop? Instance { get => State.hitStop; private set => State.hitStop = value; }

    private float _left;

    public bool Active => _left > 0;

    public static void Begin(float seconds)
    {
        var h = Instance;
        if (h == null || seconds <= 0) return;
        var clock = h.World.Clock;
        if (h._left <= 0)
        {
            // Only from normal speed: a paused or already slowed game is not touched.
            if (clock.TimeScale != 1f) return;
            clock.TimeScale = Slow;
        }
        h._left = MathF.Max(h._left, seconds);
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        if (_left > 0 && World.Clock.TimeScale == Slow) World.Clock.TimeScale = 1f;
    }

    protected override void OnFrame()
    {
        if (_left <= 0) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left > 0) return;
        _left = 0;
        if (World.Clock.TimeScale == Slow) World.Clock.TimeScale = 1f;
    }

}
