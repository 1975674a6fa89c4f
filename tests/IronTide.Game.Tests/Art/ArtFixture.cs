using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Content.Art;

namespace IronTide.Game.Tests.Art;

/// <summary>Measurements of built models, in world space.</summary>
internal static class Measure
{
    public static IEnumerable<MeshRenderer> Renderers(SceneObject root, bool enabledOnly = true, bool opaqueOnly = true)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh == null) continue;
            if (enabledOnly && !r.Enabled) continue;
            if (opaqueOnly && !ArtStats.IsOpaque(r.SharedMaterial)) continue;
            yield return r;
        }
    }

    /// <summary>World bounds of the given renderers' vertices (exact, not box-of-box).</summary>
    public static (Vector3 Min, Vector3 Max) Bounds(IEnumerable<MeshRenderer> renderers)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var m = r.Transform.LocalToWorld;
            foreach (var v in r.Mesh!.Vertices)
            {
                var p = Vector3.Transform(v, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        return (min, max);
    }

    /// <summary>Area-weighted share of the surface whose vertex colour falls in a hue band.</summary>
    public static float HueShare(IEnumerable<MeshRenderer> renderers, float hueFrom, float hueTo, float minSaturation = 0.35f)
    {
        double inBand = 0, total = 0;
        foreach (var (c, area) in Faces(renderers))
        {
            total += area;
            var (h, s, _) = Palette.ToHsv(c);
            if (s >= minSaturation && h >= hueFrom && h <= hueTo) inBand += area;
        }
        return total > 0 ? (float)(inBand / total) : 0f;
    }

    /// <summary>Area-weighted mean colour.</summary>
    public static Vector3 MeanColor(IEnumerable<MeshRenderer> renderers)
    {
        var sum = Vector3.Zero;
        double total = 0;
        foreach (var (c, area) in Faces(renderers))
        {
            sum += new Vector3(c.R, c.G, c.B) * area;
            total += area;
        }
        return total > 0 ? sum / (float)total : Vector3.Zero;
    }

    private static IEnumerable<(Color Color, float Area)> Faces(IEnumerable<MeshRenderer> renderers)
    {
        foreach (var r in renderers)
        {
            var mesh = r.Mesh!;
            var m = r.Transform.LocalToWorld;
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (var i = 0; i + 2 < t.Length; i += 3)
            {
                Vector3 a = Vector3.Transform(v[t[i]], m), b = Vector3.Transform(v[t[i + 1]], m), c = Vector3.Transform(v[t[i + 2]], m);
                var area = Vector3.Cross(b - a, c - a).Length() * 0.5f;
                var col = mesh.Colors?[t[i]] ?? Color.White;
                yield return (col * r.SharedMaterial!.Color, area);
            }
        }
    }
}
