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
