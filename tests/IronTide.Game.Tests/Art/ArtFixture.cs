/*
 * Measures built models for the art tests: their bounds, the colour shares of their surface and
 * the difference between two colours. Renderers picks the meshes to look at, and its result is
 * passed to Bounds or to one of the colour measures. Those read triangles through Faces and weight
 * each by its world area, so a large plate counts for more than many tiny faces.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Content.Art;

namespace IronTide.Game.Tests.Art;

/// <summary>Measurements of built models, in world space.</summary>
internal static class Measure
{
    /// <summary>
    /// Evaluated lazily: each enumeration walks the model again and sees its state at that moment.
    /// Inactive objects are included; switched-off renderers and see-through materials are left out
    /// unless asked for.
    /// </summary>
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
        // The limits start inside out so that the first vertex replaces both. With no vertices
        // they are returned that way, Min above Max.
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
            // The band doesn't wrap round, so hueFrom must not exceed hueTo, and a band across red
            // takes two calls. The saturation floor keeps out greys, whose hue means little.
            if (s >= minSaturation && h >= hueFrom && h <= hueTo) inBand += area;
        }
        // An empty or zero-area model gives 0 instead of a division by zero.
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

    /// <summary>Area-weighted share of the surface whose vertex colour passes <paramref name="test"/>.</summary>
    public static float ShareWhere(IEnumerable<MeshRenderer> renderers, Func<Color, bool> test)
    {
        double yes = 0, total = 0;
        foreach (var (c, area) in Faces(renderers))
        {
            total += area;
            if (test(c)) yes += area;
        }
        return total > 0 ? (float)(yes / total) : 0f;
    }

    /// <summary>CIE L*a*b* of an sRGB colour (D65).</summary>
    public static Vector3 Lab(Color c)
    {
        // Undoes the sRGB curve, because the matrix below needs linear light.
        static float Lin(float u) => u <= 0.04045f ? u / 12.92f : MathF.Pow((u + 0.055f) / 1.055f, 2.4f);
        float r = Lin(c.R), g = Lin(c.G), b = Lin(c.B);
        // Dividing by the white point brings white to about 1 on each axis. White then gives L =
        // 116 - 16 = 100 with a and b near 0.
        var x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        var y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        var z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        // A cube root with a straight piece near black. Both branches give about 0.207 at the
        // threshold, so there is no jump.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vector3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    /// <summary>Colour difference (CIE76).</summary>
    public static float DeltaE(Color a, Color b) => Vector3.Distance(Lab(a), Lab(b));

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
                // Half the cross product's length is the triangle's area: legs of 3 and 4 at a
                // right angle give 12 / 2 = 6. The corners are in world space, so the model's
                // scale counts.
                var area = Vector3.Cross(b - a, c - a).Length() * 0.5f;
                // The first corner's colour stands for the whole triangle, and a mesh without
                // colours counts as white before the material's tint.
                var col = mesh.Colors?[t[i]] ?? Color.White;
                yield return (col * r.SharedMaterial!.Color, area);
            }
        }
    }
}
