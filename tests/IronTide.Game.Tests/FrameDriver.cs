using System.Diagnostics;
using IronTide.Engine.Core;

namespace IronTide.Game.Tests;

/// <summary>
/// The one way the tests let frames pass: fixed 1/60 s frames by count, by seconds of game time or until
/// a condition holds. The ad networks answer on threads of their own, so their tests also need frames
/// with a little real time between them (<see cref="RunUntilReal"/>, <see cref="Settle"/>).
/// </summary>
internal sealed class FrameDriver(Action frame)
{
    public const float Frame = 1f / 60f;

    /// <summary>Frames of a bare world: <see cref="World.Step"/> with the fixed frame time.</summary>
    public static FrameDriver Of(World world) => new(() => world.Step(Frame));

    /// <summary>How many frames make <paramref name="seconds"/> of game time.</summary>
    public static int FramesIn(float seconds) => (int)MathF.Round(seconds / Frame);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) frame();
    }

    public void Run(float seconds) => Step(FramesIn(seconds));

    /// <summary>Runs frame by frame until the condition holds; false once <paramref name="timeout"/> seconds of frames have passed.</summary>
    public bool RunUntil(Func<bool> condition, float timeout)
    {
        for (var i = 0; i < (int)(timeout / Frame); i++)
        {
            if (condition()) return true;
            frame();
        }
        return condition();
    }

    /// <summary>Runs frames with real time between them until the condition holds; throws after <paramref name="realSeconds"/>.</summary>
    public void RunUntilReal(Func<bool> condition, string what, double realSeconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) throw new TimeoutException($"{what} did not happen within {realSeconds} s");
            frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for a while with real time passing too, so that late answers would have arrived.</summary>
    public void Settle(double realSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < realSeconds)
        {
            frame();
            Thread.Sleep(1);
        }
    }
}
