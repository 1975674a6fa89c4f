namespace IronTide.Engine.Core;

/// <summary>
/// A subsystem a world holds for a folder above the core (physics, audio, input, UI): made on first use
/// through <see cref="World.System{T}"/>, then given its turns in the frame. The core never names one, so
/// the folders above it depend on the core and not the other way round.
/// </summary>
public interface IWorldSystem
{
    /// <summary>Systems that share a moment take it in this order, lowest first.</summary>
    int FrameOrder => 0;

    /// <summary>One fixed step, after the components' <see cref="Component.OnPhysicsStep"/>.</summary>
    void PhysicsStep(float step) { }

    /// <summary>After physics, before the frame steps; also while the application is paused.</summary>
    void ProcessInput() { }

    /// <summary>Last in the frame, after late work; also while the application is paused.</summary>
    void EndFrame() { }
}
