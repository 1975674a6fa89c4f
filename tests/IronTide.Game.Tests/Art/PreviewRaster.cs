/*
 * Turns a World's frame into pixels on the CPU and can write them out as a PNG. Render asks the
 * world for its draw list and takes it pass by pass; Draw transforms and lights the vertices of
 * one mesh, and Triangle fills its faces against the depth buffer. The colours stay in the
 * instance after Render returns, and Pixel, Blit and SavePng work on them, so a picture has to be
 * rendered or blitted in first. Rows are stored top first, although projected y counts up from the
 * bottom.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using SkiaSharp;

namespace IronTide.Game.Tests.Art;

/// <summary>
/// A small software renderer for a built frame: lit vertex colours like the desktop shader (wrapped
/// Lambert, ambient, additive flash), back-face culling of clockwise triangles, a depth buffer, then
/// alpha-blended and additive meshes back to front. Enough to look at the models without a window and to
/// check that they cover the screen where they should.
/// </summary>
internal sealed class PreviewRaster
{
    private readonly int _w, _h;
    /// <summary>
    /// Colours are plain floats without an upper limit, since additive meshes and flashes can push
    /// them past 1; they are clamped only when saved.
    /// </summary>
    private readonly Vector3[] _color;
    private readonly float[] _depth;

    public PreviewRaster(int width, int height)
    {
        _w = width;
        _h = height;
        _color = new Vector3[width * height];
        _depth = new float[width * height];
    }

    public int Width => _w;
    public int Height => _h;
    public Vector3 Pixel(int x, int y) => _color[y * _w + x];

    /// <summary>Draws the world's current frame; returns the share of pixels some mesh covered.</summary>
    public float Render(World world)
    {
        var list = new FrameDrawList();
        world.Input.ScreenSize = new Vector2(_w, _h);
        world.Graphics.BuildFrame(list, new Vector2(_w, _h));
        // Shared by all passes, so a pixel covered in any of them counts once, whereas the colours
        // are cleared at each pass and end up showing the last one.
        var covered = new bool[_w * _h];
        foreach (var pass in list.Passes)
        {
            Array.Fill(_color, new Vector3(pass.Background.R, pass.Background.G, pass.Background.B));
            Array.Fill(_depth, float.MaxValue);
            // System.Numerics multiplies row vectors from the left, so the order is world, view,
            // projection.
            var vp = pass.View * pass.Projection;
            // Flipped to point towards the light, because the dot product with a normal must be
            // positive on the lit side.
            var light = -Vector3.Normalize(list.LightDirection);
            var lightColor = new Vector3(list.LightColor.R, list.LightColor.G, list.LightColor.B) * list.LightIntensity;
            var ambient = new Vector3(list.Ambient.R, list.Ambient.G, list.Ambient.B);
            var blended = new List<(float Depth, MeshDraw Draw)>();
            foreach (var d in pass.Meshes)
            {
                if (d.Material.Transparent || d.Material.Additive)
                {
                    var c = Vector4.Transform(new Vector4(Vector3.Transform(d.Mesh.BoundsCenter, d.World), 1), pass.View);
                    blended.Add((c.Z, d));
                    continue;
                }
                Draw(d, vp, light, lightColor, ambient, covered, blend: false);
            }
            // Largest view-space Z first. There is one depth per mesh, taken at its bounds centre,
            // so triangles within a mesh keep their index order.
            blended.Sort((a, b) => b.Depth.CompareTo(a.Depth));
            foreach (var (_, d) in blended) Draw(d, vp, light, lightColor, ambient, covered, blend: true);
        }
        var n = 0;
        foreach (var c in covered) if (c) n++;
        return n / (float)covered.Length;
    }

    private void Draw(MeshDraw d, Matrix4x4 vp, Vector3 light, Vector3 lightColor, Vector3 ambient, bool[] covered, bool blend)
    {
        var mesh = d.Mesh;
        var mat = d.Material;
        var mvp = d.World * vp;
        var v = mesh.Vertices;
        var clip = new Vector4[v.Length];
        var lit = new Vector4[v.Length];
        var tint = mat.Color;
        var flash = new Vector3(mat.FlashColor.R, mat.FlashColor.G, mat.FlashColor.B);
        for (var i = 0; i < v.Length; i++)
        {
            clip[i] = Vector4.Transform(new Vector4(v[i], 1), mvp);
            var vc = mesh.Colors != null ? mesh.Colors[i] : Color.White;
            var baseC = new Vector4(vc.R * tint.R, vc.G * tint.G, vc.B * tint.B, vc.A * tint.A);
            // The texture is read once per vertex and the result is interpolated across the face.
            // Vertices beyond the end of the UV array stay untextured.
            if (mat.MainTexture is { } tex && i < mesh.Uvs.Length)
            {
                var uv = mesh.Uvs[i] * mat.MainTextureScale + mat.MainTextureOffset;
                // The remainder keeps the sign in C#, so the width is added and the remainder
                // taken again to tile negative coordinates: at width 64, u = -0.25 gives -16, then
                // 48.
                var tx = ((int)MathF.Floor(uv.X * tex.Width) % tex.Width + tex.Width) % tex.Width;
                var ty = ((int)MathF.Floor((1 - uv.Y) * tex.Height) % tex.Height + tex.Height) % tex.Height;
                var p = (ty * tex.Width + tx) * 4;
                baseC *= new Vector4(tex.Pixels[p] / 255f, tex.Pixels[p + 1] / 255f, tex.Pixels[p + 2] / 255f, tex.Pixels[p + 3] / 255f);
            }
            var rgb = new Vector3(baseC.X, baseC.Y, baseC.Z);
            if (!mat.Unlit)
            {
                var n = Vector3.TransformNormal(mesh.Normals[i], d.World);
                // A normal scaled down to nothing would become NaN when normalised, so it falls
                // back to straight up.
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                // Light wraps past the edge: a dot product of 1 gives 1, 0 still gives 0.3 / 1.3,
                // about 0.23, and it reaches zero at -0.3.
                var diffuse = MathF.Max((Vector3.Dot(n, light) + 0.3f) / 1.3f, 0f);
                rgb *= ambient + lightColor * diffuse;
            }
            rgb += flash;
            lit[i] = new Vector4(rgb, baseC.W);
        }
        var t = mesh.Triangles;
        for (var k = 0; k + 2 < t.Length; k += 3)
            Triangle(clip[t[k]], clip[t[k + 1]], clip[t[k + 2]], lit[t[k]], lit[t[k + 1]], lit[t[k + 2]], mat, covered, blend);
    }

    private void Triangle(Vector4 a, Vector4 b, Vector4 c, Vector4 ca, Vector4 cb, Vector4 cc, Material mat, bool[] covered, bool blend)
    {
        // A triangle with a corner behind or almost at the camera is dropped whole, since dividing
        // by such a W would mirror it or throw it far off.
        if (a.W <= 0.05f || b.W <= 0.05f || c.W <= 0.05f) return;
        Vector3 pa = Screen(a), pb = Screen(b), pc = Screen(c);
        // Twice the signed area, positive for counter-clockwise corners with y up. Dropping zero
        // as well keeps the divisions by area below valid.
        var area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
        if (area <= 0) return; // clockwise on screen: a back face
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        int x1 = Math.Min(_w - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        int y1 = Math.Min(_h - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        float ia = 1 / a.W, ib = 1 / b.W, ic = 1 / c.W;
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var w0 = ((pb.X - px) * (pc.Y - py) - (pc.X - px) * (pb.Y - py)) / area;
                var w1 = ((pc.X - px) * (pa.Y - py) - (pa.X - px) * (pc.Y - py)) / area;
                var w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                // Depth after the divide by W is linear across the screen, so the plain weights
                // are right for it, unlike for the colour below.
                var z = w0 * pa.Z + w1 * pb.Z + w2 * pc.Z;
                var idx = (_h - 1 - y) * _w + x;
                if (z >= _depth[idx]) continue;
                var pw = w0 * ia + w1 * ib + w2 * ic;
                // Perspective correction: each weight is scaled by 1 / W. Halfway on screen
                // between corners at W 1 and W 3, the near one counts 0.5 / (0.5 + 0.1667) = 0.75.
                var col = (ca * (w0 * ia) + cb * (w1 * ib) + cc * (w2 * ic)) / pw;
                var rgb = new Vector3(col.X, col.Y, col.Z);
                // Only opaque meshes write depth. Blended ones are hidden by what is solid in
                // front of them but never hide each other, which is why they are sorted.
                if (!blend) { _color[idx] = rgb; _depth[idx] = z; }
                else if (mat.Additive) _color[idx] += rgb * col.W;
                else _color[idx] = Vector3.Lerp(_color[idx], rgb, Math.Clamp(col.W, 0, 1));
                covered[idx] = true;
            }
    }

    // Pixel x, pixel y (up from the bottom) and NDC depth.
    private Vector3 Screen(Vector4 c)
    {
        var inv = 1 / c.W;
        return new Vector3((c.X * inv * 0.5f + 0.5f) * _w, (c.Y * inv * 0.5f + 0.5f) * _h, c.Z * inv);
    }

    /// <summary>Copies another picture in at (x, y) from the top-left (contact sheets).</summary>
    public void Blit(PreviewRaster src, int ox, int oy)
    {
        // Whatever runs over the right or bottom edge is cut off. Only those edges are tested, so
        // ox and oy must not be negative.
        for (var y = 0; y < src._h && oy + y < _h; y++)
            for (var x = 0; x < src._w && ox + x < _w; x++)
                _color[(oy + y) * _w + ox + x] = src._color[y * src._w + x];
    }

    public void SavePng(string path)
    {
        using var bmp = new SKBitmap(_w, _h, SKColorType.Rgba8888, SKAlphaType.Premul);
        for (var y = 0; y < _h; y++)
            for (var x = 0; x < _w; x++)
            {
                var c = _color[y * _w + x];
                bmp.SetPixel(x, y, new SKColor(B(c.X), B(c.Y), B(c.Z)));
            }
        using var img = SKImage.FromBitmap(bmp);
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
