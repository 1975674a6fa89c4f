using IronTide.Engine.Core;

namespace IronTide.Engine.Backends;

/// <summary>
/// What runs a world: a window (desktop) or nothing (headless). Each frame the loop asks the backend
/// for the frame delta and the input, steps the world, then lets the backend draw and play.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>Samples input into <see cref="World.Input"/> and returns the frame's real delta in seconds.</summary>
    float BeginFrame(World world);

    /// <summary>Draws the frame and hands audio to the device.</summary>
    void EndFrame(World world);

    /// <summary>True when the window was closed or the backend wants the loop to end.</summary>
    bool ShouldClose { get; }
}

/// <summary>The engine loop: input, step, draw.</summary>
public static class EngineLoop
{
    public static void RunFrame(World world, IBackend backend)
    {
        var dt = backend.BeginFrame(world);
        world.Step(dt);
        backend.EndFrame(world);
    }

    /// <summary>Runs until the backend closes, the game quits or <paramref name="maxFrames"/> frames ran (0: no limit).</summary>
    public static long Run(World world, IBackend backend, long maxFrames = 0, Func<bool>? stop = null)
    {
        long frames = 0;
        while (!backend.ShouldClose && !world.QuitRequested && (maxFrames == 0 || frames < maxFrames) && (stop == null || !stop()))
        {
            RunFrame(world, backend);
            frames++;
        }
        return frames;
    }
}
