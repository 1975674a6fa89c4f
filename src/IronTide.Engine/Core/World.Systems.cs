namespace IronTide.Engine.Core;

// The subsystems: each folder above the core registers its own on first use.
public sealed partial class World
{
    private readonly List<IWorldSystem> _systems = new(8);

    /// <summary>
    /// The world's <typeparamref name="T"/>, made by <paramref name="make"/> the first time it is asked for: a
    /// world holds one system of each type.
    /// </summary>
    public T System<T>(Func<World, T> make) where T : class, IWorldSystem
    {
        for (var i = 0; i < _systems.Count; i++)
            if (_systems[i] is T found) return found;
        var made = make(this);
        var at = _systems.Count;
        while (at > 0 && _systems[at - 1].FrameOrder > made.FrameOrder) at--;
        _systems.Insert(at, made);
        return made;
    }

    private void SystemsPhysicsStep(float step)
    {
        for (var i = 0; i < _systems.Count; i++) _systems[i].PhysicsStep(step);
    }

    private void SystemsProcessInput()
    {
        for (var i = 0; i < _systems.Count; i++) _systems[i].ProcessInput();
    }

    private void SystemsEndFrame()
    {
        for (var i = 0; i < _systems.Count; i++) _systems[i].EndFrame();
    }
}
