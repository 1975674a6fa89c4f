using IronTide.Engine.Core;

namespace IronTide.Engine.Ui;

public sealed class UiWorld
{
    private readonly World _world;
    internal UiWorld(World world) { _world = world; }
    public World World => _world;
    internal void ProcessInput() { }
}
