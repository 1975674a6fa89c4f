using IronTide.Engine.Rendering;

namespace IronTide.Game.Content.Art;

/// <summary>
/// Process-wide cache of built meshes: every model asks for its parts by key, so all instances of one
/// model (and every pool ring object) share the same mesh data and the backend uploads it once.
/// </summary>
public static class MeshCache
{
    private static readonly Dictionary<string, Mesh> Meshes = new(256);
    private static readonly object Gate = new();

    public static Mesh Get(string key, Func<Mesh> build)
    {
        lock (Gate)
        {
            if (Meshes.TryGetValue(key, out var m)) return m;
            m = build();
            Meshes[key] = m;
            return m;
        }
    }

    /// <summary>Builds (once) a mesh from a builder callback.</summary>
    public static Mesh Get(string key, Action<MeshBuilder> build)
        => Get(key, () =>
        {
            var b = new MeshBuilder();
            build(b);
            return b.ToMesh(key);
        });

    public static int Count
    {
        get { lock (Gate) return Meshes.Count; }
    }
}
