using IronTide.Engine.Core;

namespace IronTide.Engine.Audio;

public sealed class AudioWorld
{
    private readonly World _world;
    internal AudioWorld(World world) { _world = world; }
    public World World => _world;
    internal void EndFrame() { }
}
