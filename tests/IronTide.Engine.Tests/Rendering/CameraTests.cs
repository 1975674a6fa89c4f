/*
 * Tests the camera's mapping between world points, screen pixels, rays and clip space, for
 * perspective and orthographic views and for viewports smaller than the screen. MakeCamera sets up
 * a camera on a 1280 x 720 screen, and the tests send points one way and back, or along two
 * separate paths, and compare the results. One last test covers which camera Camera.Main returns
 * as cameras are switched on and off. The world has to be made before any scene object, since the
 * objects are created without being handed one.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Tests.Rendering;

public class CameraTests
{
    private static Camera MakeCamera(World world, bool ortho, Vector4 rect, Vector3 position, Vector3 euler)
    {
        // The pixel values expected below, and the aspect ratio, rest on this size.
        world.Input.ScreenSize = new Vector2(1280, 720);
        var obj = new SceneObject("Cam");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var cam = obj.AddComponent<Camera>();
        cam.Orthographic = ortho;
        cam.OrthographicSize = 7f;
        cam.FieldOfView = 50f;
        cam.NearClip = 0.5f;
        cam.FarClip = 300f;
        // Left, bottom, width and height as fractions of the screen: (0.5, 0, 0.5, 1) is the right
        // half.
        cam.Rect = rect;
        return cam;
    }

    /// <summary>
    /// The smaller viewports are there because a missing offset or scale would go unnoticed with
    /// the full screen.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Setups() => new()
    {
        { false, 0, 0, 1, 1 },
        { true, 0, 0, 1, 1 },
        { false, 0.25f, 0.1f, 0.5f, 0.6f },
        { true, 0.5f, 0.5f, 0.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void World_to_screen_to_ray_returns_to_the_same_point(bool ortho, float rx, float ry, float rw, float rh)
    {
        var world = new World(1);
        var cam = MakeCamera(world, ortho, new Vector4(rx, ry, rw, rh), new Vector3(3, 12, -9), new Vector3(40, 25, 0));
        Vector3[] points = [new(0, 0, 0), new(5, 1, 4), new(-6, 2, 10), new(2, -1, 20)];
        foreach (var p in points)
        {
            // X and Y are pixels and Z is the depth in the view, which ScreenToWorldPoint needs to
            // find the one point on the pixel's ray.
            var screen = cam.WorldToScreenPoint(p);
            Assert.True(screen.Z > cam.NearClip, $"{p} should be in front of the camera");

            var back = cam.ScreenToWorldPoint(screen);
            AssertClose(p, back, 1e-3f);

            // The ray through the pixel passes through the point at the same view depth.
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // The distance is taken from the ray's own origin, so the check holds wherever along
            // the line the ray starts.
            var onRay = ray.GetPoint(Vector3.Distance(ray.Origin, p));
            AssertClose(p, onRay, 2e-3f);
            // Orthographic rays all run parallel to the view; perspective rays fan out.
            if (ortho) AssertClose(cam.Transform.Forward, ray.Direction, 1e-4f);
        }
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public void Drawing_matrices_agree_with_screen_math(bool ortho, float rx, float ry, float rw, float rh)
    {
        var world = new World(1);
        var cam = MakeCamera(world, ortho, new Vector4(rx, ry, rw, rh), new Vector3(-4, 8, -15), new Vector3(20, -30, 0));
        var rect = cam.PixelRect;
        // System.Numerics multiplies row vectors from the left, so the view has to come before the
        // projection.
        var vp = cam.ViewMatrix * cam.ProjectionMatrix;
        foreach (var p in new[] { new Vector3(1, 0, 3), new Vector3(-3, 2, 5), new Vector3(0, 5, -2) })
        {
            var clip = Vector4.Transform(new Vector4(p, 1), vp);
            // Dividing by W gives -1 to 1 across the viewport, and the next step turns that into
            // pixels: 0 lands in the middle of the rect, -1 on its left or bottom edge.
            var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
            var pixel = new Vector2(rect.X + (ndc.X * 0.5f + 0.5f) * rect.Z, rect.Y + (ndc.Y * 0.5f + 0.5f) * rect.W);
            var screen = cam.WorldToScreenPoint(p);
            Assert.Equal(screen.X, pixel.X, 0.05f);
            Assert.Equal(screen.Y, pixel.Y, 0.05f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Projection_maps_frustum_corners_to_the_clip_cube(bool ortho)
    {
        var world = new World(1);
        var cam = MakeCamera(world, ortho, new Vector4(0, 0, 1, 1), Vector3.Zero, Vector3.Zero);
        var proj = cam.ProjectionMatrix;
        // Near goes to -1 and far to 1, the OpenGL depth range, not the 0 to 1 that
        // System.Numerics' own projection matrices give.
        foreach (var (depth, ndcZ) in new[] { (cam.NearClip, -1f), (cam.FarClip, 1f) })
        {
            // A perspective view widens with depth: at 50 degrees the half height is about 0.23 at
            // the near plane of 0.5 and about 140 at 300. The orthographic one stays at 7.
            float halfH = ortho ? cam.OrthographicSize : depth * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad / 2);
            var halfW = halfH * cam.Aspect;
            foreach (var (sx, sy) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            {
                var clip = Vector4.Transform(new Vector4(sx * halfW, sy * halfH, depth, 1), proj);
                // The depths are positive, so this also fixes that the camera looks along +Z.
                Assert.True(clip.W > 0);
                Assert.Equal(sx, clip.X / clip.W, 1e-4f);
                Assert.Equal(sy, clip.Y / clip.W, 1e-4f);
                Assert.Equal(ndcZ, clip.Z / clip.W, 1e-4f);
            }
        }
        // Depth grows with distance, so the depth test works with a LESS comparison.
        var mid1 = Vector4.Transform(new Vector4(0, 0, 10, 1), proj);
        var mid2 = Vector4.Transform(new Vector4(0, 0, 20, 1), proj);
        Assert.True(mid1.Z / mid1.W < mid2.Z / mid2.W);
    }

    [Fact]
    public void Screen_rect_uses_the_bottom_left_origin_and_the_viewport_rect()
    {
        var world = new World(1);
        var cam = MakeCamera(world, false, new Vector4(0.5f, 0, 0.5f, 1), Vector3.Zero, Vector3.Zero);
        // Straight ahead lands in the middle of the right half; up is up on screen.
        var ahead = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        // The right half starts at 640 and is 640 wide, so its middle is 640 + 320 = 960; half of
        // 720 is 360.
        Assert.Equal(960f, ahead.X, 0.01f);
        Assert.Equal(360f, ahead.Y, 0.01f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 360f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 960f);
    }

    [Fact]
    public void Main_follows_tagged_active_cameras()
    {
        var world = new World(1);
        Assert.Null(Camera.Main);
        var a = new SceneObject("A") { Tag = "MainCamera" };
        var ca = a.AddComponent<Camera>();
        // Main is asked again after each change, with no step between, so it may not hold on to an
        // earlier answer.
        Assert.Same(ca, Camera.Main);
        ca.Enabled = false;
        Assert.Null(Camera.Main);
        ca.Enabled = true;
        a.SetActive(false);
        Assert.Null(Camera.Main);
        _ = world;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance)
    {
        // The tolerance grows with the distance from the origin, as float error does: a point 20
        // away may be off by 20 times as much. Within 1 of the origin it applies as given.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance * MathF.Max(1f, expected.Length()),
            $"expected {expected}, got {actual}");
    }
}
