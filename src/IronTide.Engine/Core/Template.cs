namespace IronTide.Engine.Core;

/// <summary>
/// A named factory that builds a scene-object tree: the stand-in for an editor-made prefab. Every
/// <see cref="World.Instantiate(Template, Transform?)"/> builds a fresh copy. The build runs with moments
/// held back, so the factory can set fields after adding components; the copy's OnCreate and
/// OnActivate run once the whole tree is built, before Instantiate returns.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> _build;

    public Template(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Build() => _build();

    public override string ToString() => $"Template({Name})";
}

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

/// <summary>The handle of an asynchronous scene load; a routine can yield it to wait for completion.</summary>
public sealed class LoadOperation
{
    internal LoadOperation(SceneDefinition scene) { Scene = scene; }
    public SceneDefinition Scene { get; }
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;
}
