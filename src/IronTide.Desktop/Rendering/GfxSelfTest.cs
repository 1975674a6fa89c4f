/*
 * Builds a fixed set of cameras, meshes, textures, materials and tones once in the constructor,
 * and Fill then turns them into one frame from the world's clock and input. Each Fill updates the
 * time-driven materials, resets the two reused camera passes with Setup, gives both the same
 * meshes through Populate, and appends passes and UI quads to the caller's list. Nothing here
 * clears that list, and the passes in it are this object's own, so a frame has to be drawn before
 * the next Fill rewrites them. Sound runs from the same call and is skipped while Audio is null.
 */
using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;
using SkiaSharp;
using EngineColor = IronTide.Engine.Rendering.Color;

namespace IronTide.Desktop.Rendering;

/// <summary>
/// A frame filled by hand, to check the renderer without the engine's renderers: lit boxes (one
/// flashing, one turning, one stretched, one vertex-coloured, one labelled), a scrolling tiled ground,
/// transparent and additive boxes, a few hundred instanced small cubes, an orthographic inset view, and
/// UI quads (text painted with SkiaSharp, a rotated quad, a uv sub-rectangle and a clipped quad).
/// Input shows too: a marker under every touch and a dot that the move input pushes around.
/// With a sound device it also plays a quiet looping hum and overlapping blips (aliases of one clip).
/// </summary>
internal sealed class GfxSelfTest
{
    private readonly Camera _main;
    private readonly Camera _inset;
    /// <summary>
    /// Reused every frame to avoid new mesh lists; the draw list holds references to these, not
    /// snapshots.
    /// </summary>
    private readonly CameraPass _mainPass = new();
    private readonly CameraPass _insetPass = new();
    private readonly Mesh _box;
    private readonly Mesh _colouredBox;
    private readonly Texture _checker;
    private readonly Texture _label;
    private readonly Material _ground;
    private readonly Material[] _solid;
    private readonly Material _flash;
    private readonly Material _labelled;
    private readonly Material _glass;
    private readonly Material _glass2;
    private readonly Material _glow;
    private readonly Material _unlit;
    private readonly Material[] _shells;
    /// <summary>
    /// 220 Hz for 0.5 s is 110 whole cycles, so the loop joins at the same phase, with Tone's fades
    /// making a short dip at each join.
    /// </summary>
    private readonly AudioClip _hum = Tone("selftest hum", 220, 0.5f, 0.12f);
    private readonly AudioClip _blip = Tone("selftest blip", 880, 0.3f, 0.1f);
    /// <summary>
    /// Game time, in seconds, before which no new blip starts. Zero lets the first call through at
    /// once.
    /// </summary>
    private double _nextBlip;
    /// <summary>
    /// Zero means the hum has not started. If Play returns 0 it stays so, and the next Fill tries
    /// again, opening blips included.
    /// </summary>
    private int _humVoice;

    /// <summary>Where the self-test's sounds go (none: silent).</summary>
    public IAudioDevice? Audio { get; set; }

    public GfxSelfTest(World world)
    {
        _ = world;
        var mainObject = new SceneObject("SelfTest Camera") { Tag = "MainCamera" };
        _main = mainObject.AddComponent<Camera>();
        _main.FieldOfView = 50;
        mainObject.Transform.Position = new Vector3(0, 7, -13);
        mainObject.Transform.LookAt(new Vector3(0, 0.5f, 1));

        var insetObject = new SceneObject("SelfTest Inset");
        _inset = insetObject.AddComponent<Camera>();
        _inset.Orthographic = true;
        _inset.OrthographicSize = 7;
        _inset.Rect = new Vector4(0.74f, 0.66f, 0.24f, 0.3f);
        _inset.Background = new EngineColor(0.1f, 0.12f, 0.16f);
        insetObject.Transform.Position = new Vector3(0, 20, 0);
        // This camera looks straight down, so a Y up vector would be parallel to the view
        // direction and give no usable orientation; Z is passed as up instead.
        insetObject.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);

        _box = Box("selftest box", null);
        // One colour per face corner, in Box's order: bottom-left red, bottom-right green,
        // top-right blue, top-left yellow, repeated on all six faces.
        _colouredBox = Box("selftest coloured box", [
            EngineColor.FromHex(0xFF4040), EngineColor.FromHex(0x40FF40), EngineColor.FromHex(0x4040FF), EngineColor.FromHex(0xFFFF40)]);

        _checker = Checker();
        _label = Label();

        // A scale of 8 takes the face's 0 to 1 uvs to 0 to 8, so one checker covers 3 of the
        // ground's 24 units. This relies on Checker setting Repeat.
        _ground = new Material("ground") { Color = new EngineColor(0.75f, 0.8f, 0.7f), MainTexture = _checker, MainTextureScale = new Vector2(8, 8) };
        // Populate picks from these by index: 1 and 3 are used again for other boxes, and 4 goes
        // with the vertex-coloured box.
        _solid =
        [
            new Material("red") { Color = EngineColor.FromHex(0xE04848) },
            new Material("green") { Color = EngineColor.FromHex(0x58C060) },
            new Material("blue") { Color = EngineColor.FromHex(0x4870E0) },
            new Material("yellow") { Color = EngineColor.FromHex(0xF0C840) },
            new Material("white") { Color = EngineColor.White },
        ];
        _flash = new Material("flash") { Color = EngineColor.FromHex(0x9060D0) };
        _labelled = new Material("label") { MainTexture = _label };
        _glass = new Material("glass") { Color = new EngineColor(0.3f, 0.7f, 1f, 0.45f), Transparent = true };
        _glass2 = new Material("glass2") { Color = new EngineColor(1f, 0.4f, 0.7f, 0.45f), Transparent = true };
        _glow = new Material("glow") { Color = new EngineColor(1f, 0.55f, 0.15f, 0.8f), Additive = true, Unlit = true };
        _unlit = new Material("unlit") { Color = new EngineColor(0.2f, 0.9f, 0.9f), Unlit = true };
        _shells = new Material[6];
        // The divisor is the array length minus one, so i = 0 gives the first colour exactly and i
        // = 5 the last; change both together.
        for (var i = 0; i < _shells.Length; i++)
            _shells[i] = new Material("shell" + i) { Color = EngineColor.Lerp(EngineColor.FromHex(0xFFE080), EngineColor.FromHex(0xFF6030), i / 5f) };
    }

    public void Fill(World world, FrameDrawList list)
    {
        var t = (float)world.Clock.GameTime;
        // Sound timing takes the clock's double, while the animation below makes do with the
        // float.
        PlaySounds(world.Clock.GameTime);
        _ground.MainTextureOffset = new Vector2(t * 0.1f, 0);
        // Maps the sine's -1 to 1 onto 0 to 1, so the flash swings between none and 0.7 about
        // every 0.79 s (2π / 8).
        var pulse = 0.5f + 0.5f * MathF.Sin(t * 8f);
        _flash.FlashColor = new EngineColor(0.7f * pulse, 0.7f * pulse, 0.7f * pulse);

        // Setup empties the pass, so it must come before Populate; without it the meshes would
        // pile up frame after frame.
        Setup(_mainPass, _main, clearColor: true);
        Setup(_insetPass, _inset, clearColor: true);

        Populate(_mainPass, t);
        Populate(_insetPass, t);
        // The main view goes first so that the inset lands on top of it in its corner.
        list.Passes.Add(_mainPass);
        list.Passes.Add(_insetPass);
        AddQuads(list, t);
        AddInputMarkers(world, list);
    }

    private void AddInputMarkers(World world, FrameDrawList list)
    {
        var input = world.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            // The touch position is used unconverted as a quad position, so both must share one
            // coordinate space, in which y grows upward from the bottom of the screen.
            var p = input.GetTouch(i).Position;
            Quad(list, null, p - new Vector2(12, 12), p + new Vector2(12, 12), Vector2.Zero, Vector2.One, new EngineColor(1, 0.2f, 0.6f, 0.85f));
        }
        // Rests 160 above the bottom edge, clear of the panel that ends at 110. An axis of (1, 0)
        // on a 1280-wide screen puts the centre at x = 640 + 40 = 680.
        var centre = new Vector2(list.ScreenSize.X * 0.5f, 160) + input.MoveAxis * 40;
        Quad(list, _checker, centre - new Vector2(8, 8), centre + new Vector2(8, 8), Vector2.Zero, Vector2.One, new EngineColor(0.3f, 1, 0.4f));
    }

    private void PlaySounds(double time)
    {
        if (Audio == null) return;
        if (_humVoice == 0)
        {
            _humVoice = Audio.Play(_hum, 0.5f, loop: true);
            // Three at once: the second and third need aliases of the first.
            for (var i = 0; i < 3; i++) Audio.Play(_blip, 0.3f, loop: false);
        }
        if (time < _nextBlip) return;
        // Faster than the blip lasts, so voices overlap.
        _nextBlip = time + 0.1;
        Audio.Play(_blip, 0.3f, loop: false);
    }

    /// <summary>
    /// Makes a mono sine clip of rate * seconds samples, the fraction dropped: 0.5 s gives 22050.
    /// </summary>
    private static AudioClip Tone(string name, float hz, float seconds, float amplitude)
    {
        const int rate = 44100;
        var samples = new float[(int)(rate * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            // Ramps over 400 samples (about 9 ms) at each end so the clip does not click. Sample 0
            // and the last are silent, sample 200 is at half strength, and the middle is capped at
            // 1.
            var fade = Math.Min(1f, Math.Min(i, samples.Length - 1 - i) / 400f);
            samples[i] = amplitude * fade * MathF.Sin(MathF.Tau * hz * i / rate);
        }
        return new AudioClip(name, samples, rate);
    }

    private static void Setup(CameraPass pass, Camera camera, bool clearColor)
    {
        pass.Meshes.Clear();
        pass.View = camera.ViewMatrix;
        pass.Projection = camera.ProjectionMatrix;
        pass.Viewport = camera.PixelRect;
        pass.ClearColor = clearColor;
        // Depth is cleared for both passes, otherwise the inset's meshes would be tested against
        // depths left by the main view.
        pass.ClearDepth = true;
        pass.Background = camera.Background;
        pass.CameraPosition = camera.Transform.Position;
    }

    /// <summary>
    /// Matrices here apply left to right: scale, then rotate, then translate. Moving the
    /// translation earlier would scale or swing the position too. Boxes resting on the ground have
    /// their centre at half their height.
    /// </summary>
    private void Populate(CameraPass pass, float t)
    {
        // 0.2 thick and centred at -0.1, so the top surface lies exactly at y = 0.
        Add(pass, _box, _ground, Matrix4x4.CreateScale(24, 0.2f, 24) * Matrix4x4.CreateTranslation(0, -0.1f, 0));
        for (var i = 0; i < _solid.Length; i++)
        {
            var x = -6f + i * 3f;
            Add(pass, i == 4 ? _colouredBox : _box, _solid[i], Matrix4x4.CreateTranslation(x, 0.5f, 4));
        }
        Add(pass, _box, _flash, Matrix4x4.CreateScale(1.4f) * Matrix4x4.CreateTranslation(-4, 0.7f, 0));
        // Spins about its own upright axis first and is tilted after, so the lean stays fixed
        // while it turns. Half its diagonal is about 1.04, so at height 1.4 no corner reaches the
        // ground.
        Add(pass, _box, _solid[1], Matrix4x4.CreateScale(1.2f) * Matrix4x4.CreateRotationY(t * 0.9f) * Matrix4x4.CreateRotationX(0.5f)
                                   * Matrix4x4.CreateTranslation(0, 1.4f, 0));
        Add(pass, _box, _solid[3], Matrix4x4.CreateScale(0.6f, 3f, 0.6f) * Matrix4x4.CreateRotationY(0.6f) * Matrix4x4.CreateTranslation(4, 1.5f, 0));
        Add(pass, _box, _labelled, Matrix4x4.CreateScale(3.2f, 1.6f, 0.2f) * Matrix4x4.CreateTranslation(0, 1.2f, -4.5f));
        Add(pass, _box, _unlit, Matrix4x4.CreateTranslation(7.5f, 0.5f, 4));
        Add(pass, _box, _glass, Matrix4x4.CreateScale(2.4f, 1.6f, 0.3f) * Matrix4x4.CreateTranslation(-5.2f, 0.8f, -2.2f));
        // Overlaps the first pane by 1.4 in x and stands 1 nearer the main camera, so blending
        // order shows where they cross.
        Add(pass, _box, _glass2, Matrix4x4.CreateScale(2.4f, 1.6f, 0.3f) * Matrix4x4.CreateTranslation(-4.2f, 1.1f, -3.2f));
        Add(pass, _box, _glow, Matrix4x4.CreateScale(1.8f, 0.3f, 1.8f) * Matrix4x4.CreateRotationY(t) * Matrix4x4.CreateTranslation(4.5f, 0.2f, -3));

        // The many small things: one instanced batch however many materials they use.
        const int shells = 360;
        for (var i = 0; i < shells; i++)
        {
            // One cube per degree, the ring turning 0.4 radians a second. The radius waves between
            // 7.7 and 9.3, which keeps it on the ground's half-width of 12, and the height steps
            // through 0.25, 0.45 and 0.65.
            var a = i * (MathF.Tau / shells) + t * 0.4f;
            var r = 8.5f + 0.8f * MathF.Sin(i * 0.7f);
            var y = 0.25f + 0.2f * (i % 3);
            Add(pass, _box, _shells[i % _shells.Length],
                Matrix4x4.CreateScale(0.22f) * Matrix4x4.CreateRotationY(a * 3) * Matrix4x4.CreateTranslation(MathF.Cos(a) * r, y, MathF.Sin(a) * r));
        }
    }

    private static void Add(CameraPass pass, Mesh mesh, Material material, Matrix4x4 world) =>
        pass.Meshes.Add(new MeshDraw { Mesh = mesh, Material = material, World = world });

    /// <summary>
    /// Adds the panel before what sits on it, since later quads are meant to cover earlier ones.
    /// </summary>
    private void AddQuads(FrameDrawList list, float t)
    {
        var screen = list.ScreenSize;
        // A dark panel along the bottom (no texture: plain colour).
        Quad(list, null, new Vector2(20, 20), new Vector2(screen.X - 20, 110), Vector2.Zero, Vector2.One, new EngineColor(0.05f, 0.07f, 0.1f, 0.7f));
        // The label, whole, and its left half through a uv sub-rectangle.
        var lw = _label.Width * 0.75f;
        var lh = _label.Height * 0.75f;
        Quad(list, _label, new Vector2(30, 30), new Vector2(30 + lw, 30 + lh), Vector2.Zero, Vector2.One, EngineColor.White);
        // Half the texture's width goes on a quad of half the width (192 for lw = 384), so the
        // letters keep the same size as in the whole label.
        Quad(list, _label, new Vector2(60 + lw, 30), new Vector2(60 + lw * 1.5f, 30 + lh), Vector2.Zero, new Vector2(0.5f, 1), new EngineColor(1, 0.85f, 0.4f));
        // A turning tile and a tile clipped to its lower half.
        var c = new Vector2(screen.X - 120, 65);
        list.Quads.Add(new QuadDraw
        {
            Texture = _checker, Min = c - new Vector2(30, 30), Max = c + new Vector2(30, 30),
            UvMin = Vector2.Zero, UvMax = Vector2.One, Tint = EngineColor.White, Rotation = t * 45f,
        });
        var d = new Vector2(screen.X - 220, 65);
        // Clip is a corner and a size, not two corners: the quad spans y 35 to 95 and the clip
        // keeps 35 to 65.
        list.Quads.Add(new QuadDraw
        {
            Texture = _label, Min = d - new Vector2(60, 30), Max = d + new Vector2(60, 30),
            UvMin = Vector2.Zero, UvMax = Vector2.One, Tint = new EngineColor(0.6f, 1, 0.6f),
            Clipped = true, Clip = new Vector4(d.X - 60, d.Y - 30, 120, 30),
        });
    }

    /// <summary>
    /// A null texture is allowed and goes into the quad as it is; the "!" only quiets the compiler.
    /// </summary>
    private static void Quad(FrameDrawList list, Texture? texture, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, EngineColor tint) =>
        list.Quads.Add(new QuadDraw { Texture = texture!, Min = min, Max = max, UvMin = uvMin, UvMax = uvMax, Tint = tint });

    /// <summary>A unit box: four vertices a face, uv (0,0) at the face's bottom-left seen from outside, clockwise fronts.</summary>
    internal static Mesh Box(string name, EngineColor[]? cornerColours)
    {
        // Each Up must be a unit vector perpendicular to its normal, or the cross product below
        // would not give a unit-length right and the face would be skewed.
        var faces = new (Vector3 N, Vector3 Up)[]
        {
            (-Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        };
        var v = new List<Vector3>(24);
        var n = new List<Vector3>(24);
        var uv = new List<Vector2>(24);
        var col = new List<EngineColor>(24);
        var tris = new List<int>(36);
        foreach (var (normal, up) in faces)
        {
            // For the -Z face with Y up this gives +X.
            var right = Vector3.Cross(up, -normal);
            var centre = normal * 0.5f;
            // Index of this face's first vertex. Faces share no vertices because each needs its
            // own normals and uvs, hence 24 vertices and 36 indices.
            var b = v.Count;
            v.Add(centre - right * 0.5f - up * 0.5f); uv.Add(new Vector2(0, 0));
            v.Add(centre + right * 0.5f - up * 0.5f); uv.Add(new Vector2(1, 0));
            v.Add(centre + right * 0.5f + up * 0.5f); uv.Add(new Vector2(1, 1));
            v.Add(centre - right * 0.5f + up * 0.5f); uv.Add(new Vector2(0, 1));
            for (var k = 0; k < 4; k++)
            {
                n.Add(normal);
                // A shorter colour array wraps around the corners, but it must not be empty, as
                // the remainder would then divide by zero.
                col.Add(cornerColours != null ? cornerColours[k % cornerColours.Length] : EngineColor.White);
            }
            // Both triangles run so that (second - first) × (third - first) points along the
            // outward normal. Backface culling depends on this order; swapping two indices would
            // hide the face from outside.
            tris.AddRange([b, b + 3, b + 2, b, b + 2, b + 1]);
        }
        var mesh = new Mesh(name)
        {
            Vertices = v.ToArray(), Normals = n.ToArray(), Uvs = uv.ToArray(), Triangles = tris.ToArray(),
            Colors = cornerColours != null ? col.ToArray() : null,
        };
        mesh.MarkChanged();
        return mesh;
    }

    private static Texture Checker()
    {
        var tex = new Texture("selftest checker", 64, 64) { Repeat = true };
        for (var y = 0; y < 64; y++)
            for (var x = 0; x < 64; x++)
            {
                // Tiles are 8 pixels wide, 8 to a side, and tile (0, 0) is light. An even tile
                // count keeps the pattern unbroken where the texture repeats.
                var on = ((x / 8) + (y / 8)) % 2 == 0;
                var i = (y * 64 + x) * 4;
                byte g = on ? (byte)235 : (byte)150;
                tex.Pixels[i] = g; tex.Pixels[i + 1] = g; tex.Pixels[i + 2] = g; tex.Pixels[i + 3] = 255;
            }
        // A red mark in the top-left tile shows which way up the texture lands.
        for (var y = 1; y < 7; y++)
            for (var x = 1; x < 7; x++)
            {
                // Pixels 1 to 6 leave a light rim around the mark. Four bytes a pixel: x = 3, y =
                // 2 starts at (2 * 64 + 3) * 4 = 524. Alpha is already 255 from the loop above.
                var i = (y * 64 + x) * 4;
                tex.Pixels[i] = 220; tex.Pixels[i + 1] = 40; tex.Pixels[i + 2] = 40;
            }
        tex.MarkChanged();
        return tex;
    }

    private static Texture Label()
    {
        const int w = 512, h = 128;
        // Four bytes a pixel in R, G, B, A order with colour not multiplied by alpha, to match the
        // layout of the texture's Pixels that the bytes are copied into.
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(new SKColor(30, 40, 60, 230));
            using var border = new SKPaint { Color = new SKColor(255, 200, 80), IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6 };
            canvas.DrawRoundRect(new SKRect(4, 4, w - 4, h - 4), 18, 18, border);
            // When LoadShipped returns null the default typeface is used, so the label is still
            // painted, though that face may lack the Chinese glyphs.
            var typeface = FontSystem.LoadShipped(FontSystem.DefaultFolder, FontSystem.CjkFiles.Bold, '铁') ?? SKTypeface.Default;
            using var font = new SKFont(typeface, 54);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            canvas.DrawText("IronTide 铁潮", 28, 82, font, paint);
            using var small = new SKFont(typeface, 20);
            canvas.DrawText("renderer check ↑ top", 280, 112, small, paint);
        }
        var tex = new Texture("selftest label", w, h);
        // Runs after the canvas is disposed, so the drawing is finished. Pixels must hold at least
        // 512 * 128 * 4 = 262144 bytes, or CopyTo throws.
        bitmap.GetPixelSpan().CopyTo(tex.Pixels);
        tex.MarkChanged();
        return tex;
    }
}
