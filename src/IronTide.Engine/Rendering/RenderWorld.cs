using IronTide.Engine.Core;

namespace IronTide.Engine.Rendering;

public sealed class RenderWorld
{
    private readonly World _world;
    internal RenderWorld(World world) { _world = world; }
    public World World => _world;

    /// <summary>Fills the 3-D camera passes of a frame (placeholder).</summary>
    public void BuildFrame(FrameDrawList list, System.Numerics.Vector2 screenSize) { list.ScreenSize = screenSize; }
}
