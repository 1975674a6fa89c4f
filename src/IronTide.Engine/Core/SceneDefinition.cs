namespace IronTide.Engine.Core;

/// <summary>A scene: a number, a name, and the code that builds its objects.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(int number, string name, Action<World> build)
    {
        Number = number;
        Name = name;
        Build = build;
    }

    public int Number { get; }
    public string Name { get; }
    public Action<World> Build { get; }
}
