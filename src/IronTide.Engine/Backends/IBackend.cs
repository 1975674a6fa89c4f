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
