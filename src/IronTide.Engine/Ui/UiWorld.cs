using IronTide.Engine.Core;

namespace IronTide.Engine.Ui;

public sealed class UiWorld
{
    private readonly World _world;
    internal UiWorld(World world) { _world = world; }
    public World World => _world;
    internal void ProcessInput() { }

    /// <summary>Appends the UI's screen quads to a frame, back to front (placeholder).</summary>
    public void BuildQuads(Rendering.FrameDrawList list, System.Numerics.Vector2 screenSize) { _ = list; _ = screenSize; }
}
