using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;

namespace IronTide.Engine.Rendering;

/// <summary>
/// A camera looking along its transform's forward (+Z). Screen points are window pixels with the
/// origin at the bottom-left and z the distance along the view axis. All projection is pure math, so
/// headless tests can check it. The screen size comes from the world's input (set by the backend).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public bool Orthographic;
    /// <summary>Half the vertical extent in world units (orthographic).</summary>
    public float OrthographicSize = 5f;
    /// <summary>Viewport in normalised window coordinates (x, y, width, height), bottom-left origin.</summary>
    public Vector4 Rect = new(0, 0, 1, 1);
    /// <summary>Cameras draw in ascending depth order.</summary>
    public float Depth;
    /// <summary>Bit mask of the layers this camera draws.</summary>
    public int CullingMask = ~0;
    public bool ClearColor = true;
    public bool ClearDepth = true;
    public Color Background = new(0.19f, 0.3f, 0.47f);
    /// <summary>
    /// Beyond this distance from the camera, renderers draw their <see cref="MeshRenderer.CrowdMesh"/> while
    /// the view is crowded (see <see cref="RenderWorld.CrowdDraws"/>); 0 for no crowd look.
    /// </summary>
    public float CrowdDetailDistance;
    internal bool _crowded;
    /// <summary>
    /// A view-only offset in the camera's own axes (x right, y up, z forward), for screen shake: it moves
    /// what is drawn and projected without touching the transform that followers steer.
    /// </summary>
    public Vector3 ShakeOffset;

    /// <summary>The first active camera (in activation order) whose object is tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            var w = World.Current;
            if (w == null) return null;
            var cams = w.Graphics.Cameras;
            for (var i = 0; i < cams.Count; i++)
                if (cams[i].SceneObject.Tag == "MainCamera") return cams[i];
            return null;
        }
    }

    /// <summary>The first active camera that draws the given layer, preferring the highest depth.</summary>
    public static Camera? ForLayer(int layer)
    {
        var w = World.Current;
        if (w == null) return null;
        Camera? best = null;
        var cams = w.Graphics.Cameras;
        for (var i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if ((c.CullingMask & (1 << layer)) != 0 && (best == null || c.Depth > best.Depth)) best = c;
        }
        return best;
    }

    /// <summary>The window size in pixels, as the backend last reported it.</summary>
    public Vector2 ScreenSize => SceneObject.World.Input.ScreenSize;

    /// <summary>The viewport in pixels: x, y, width, height (bottom-left origin).</summary>
    public Vector4 PixelRect => PixelRectFor(ScreenSize);

    public Vector4 PixelRectFor(Vector2 screen) => new(Rect.X * screen.X, Rect.Y * screen.Y, Rect.Z * screen.X, Rect.W * screen.Y);

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.W > 0 ? r.Z / r.W : 16f / 9f;
        }
    }

    /// <summary>World to camera space (x right, y up, z forward), row-vector convention.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = Matrix4x4.CreateFromQuaternion(Transform.Rotation);
            var position = Transform.Position;
            if (ShakeOffset != Vector3.Zero) position += Vector3.Transform(ShakeOffset, Transform.Rotation);
            var world = rot * Matrix4x4.CreateTranslation(position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>Camera space (z forward) to OpenGL clip space, row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix => ProjectionFor(Aspect);

    /// <summary>
    /// The projection for a viewport aspect (width / height). Row vectors: clip = (x, y, z, 1) × P, with
    /// view depth z = near mapped to -1 and z = far to +1 after the divide by w.
    /// </summary>
    public Matrix4x4 ProjectionFor(float aspect)
    {
        float n = NearClip, f = FarClip;
        if (Orthographic)
        {
            var h = OrthographicSize;
            var w = h * aspect;
            // x/w, y/h, z from [n, f] to [-1, 1]
            return new Matrix4x4(
                1f / w, 0, 0, 0,
                0, 1f / h, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        var t = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            t / aspect, 0, 0, 0,
            0, t, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, ViewMatrix);
        if (Orthographic)
        {
            var h = OrthographicSize;
            return new Vector3(local.X / (h * Aspect) * 0.5f + 0.5f, local.Y / h * 0.5f + 0.5f, local.Z);
        }
        var t = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        var z = local.Z;
        var dz = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        return new Vector3(local.X / (dz * t * Aspect) * 0.5f + 0.5f, local.Y / (dz * t) * 0.5f + 0.5f, z);
    }

    /// <summary>Pixel position (bottom-left origin) and view depth of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Z, r.Y + v.Y * r.W, v.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float x = viewport.X * 2f - 1f, y = viewport.Y * 2f - 1f, z = viewport.Z;
        Vector3 local;
        if (Orthographic)
        {
            var h = OrthographicSize;
            local = new Vector3(x * h * Aspect, y * h, z);
        }
        else
        {
            var t = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
            local = new Vector3(x * z * t * Aspect, y * z * t, z);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The world point at pixel (x, y) and view depth z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        var vx = r.Z > 0 ? (screen.X - r.X) / r.Z : 0;
        var vy = r.W > 0 ? (screen.Y - r.Y) / r.W : 0;
        return ViewportToWorldPoint(new Vector3(vx, vy, screen.Z));
    }

    /// <summary>The ray from the camera through a pixel (starting on the near plane).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClip));
        var far = ScreenToWorldPoint(new Vector3(screen, NearClip + 1f));
        return new Ray(near, far - near);
    }

    protected internal override void OnActivate() => World.Graphics.Add(this);
    protected internal override void OnDeactivate() => World.Graphics.Remove(this);
}
