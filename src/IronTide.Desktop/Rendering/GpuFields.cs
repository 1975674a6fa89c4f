/*
 * Finds by reflection the instance fields whose declared type is a mesh, texture, material or
 * sprite atlas, or an array or collection of these, and keeps the answer per type.
 */
using System.Reflection;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;

namespace IronTide.Desktop.Rendering;

/// <summary>The fields of a component type that can hold something to upload (looked up once per type, at scene loads only).</summary>
internal static class GpuFields
{
    private static readonly Dictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type)
    {
        if (Cache.TryGetValue(type, out var fields)) return fields;
        var found = new List<FieldInfo>();
        // Reflection on a derived type leaves out its base classes' private fields, so each level
        // is read by itself, and DeclaredOnly prevents duplicates.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (Holds(f.FieldType)) found.Add(f);
        fields = [.. found];
        Cache[type] = fields;
        return fields;
    }

    private static bool Holds(Type t)
    {
        if (t == typeof(Mesh) || t == typeof(Texture) || t == typeof(Material) || t == typeof(SpriteAtlas)) return true;
        if (t.IsArray) return Holds(t.GetElementType()!);
        // Recursive, so List<Texture[]> counts; a Dictionary does not, having two type arguments.
        return t.IsGenericType && t.GetGenericArguments() is [var arg] && typeof(System.Collections.IEnumerable).IsAssignableFrom(t) && Holds(arg);
    }
}
