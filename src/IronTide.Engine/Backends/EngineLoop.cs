using IronTide.Engine.Core;

namespace IronTide.Engine.Backends;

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
