using IronTide.Engine.Core;

namespace IronTide.Engine.Rendering;

public sealed class RenderWorld
{
    private readonly World _world;
    internal RenderWorld(World world) { _world = world; }
    public World World => _world;
}
