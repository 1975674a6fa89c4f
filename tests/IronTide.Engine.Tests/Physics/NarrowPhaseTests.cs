/*
 * Checks the exact overlap test between spheres, capsules and boxes, and the bounds that colliders
 * report. Each named case is a function that builds two colliders and gives the expected answer;
 * Overlap runs it by name and asks in both argument orders. The scene objects are built without
 * naming a world, so a test has to create its World before it calls a case or a helper.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;

namespace IronTide.Engine.Tests.Physics;

public class NarrowPhaseTests
{
    /// <summary>
    /// Yaw is in degrees about the vertical axis. Position goes through the Transform after the
    /// parent is set.
    /// </summary>
    private static SceneObject At(float x, float y, float z, float yaw = 0f, SceneObject? parent = null)
    {
        var o = Make.Obj("O", new Vector3(x, y, z), parent: parent);
        o.Transform.Rotation = MathX.Euler(0, yaw, 0);
        return o;
    }

    private static Collider Ball(float x, float y, float z, float r) => Make.Sphere(At(x, y, z), r);
    /// <summary>
    /// The height includes both caps, so a pill of height 4 and radius 0.5 ends at y = 2 and its
    /// inner axis at 1.5. A ball of radius 0.5 at y = 2.4 is 0.9 from that axis end and overlaps,
    /// since the radii add up to 1; at 2.9 it is 1.4 away and misses.
    /// </summary>
    private static Collider Pill(float x, float y, float z, float r, float h) => Make.Capsule(At(x, y, z), r, h);
    /// <summary>
    /// The default cube reaches 1 from its centre, or about 1.414 along x once turned by 45
    /// degrees. A turned cube at x = 2.3 therefore has its tip at 0.886, inside a cube at the
    /// origin, while one at 2.5 stops at 1.086, just outside.
    /// </summary>
    private static Collider Cube(float x, float y, float z, float yaw = 0f, float size = 2f) => Make.Box(At(x, y, z, yaw), new Vector3(size));

    // Each case is built in a fresh world: two colliders and whether they share volume.
    private static readonly Dictionary<string, Func<(Collider, Collider, bool)>> Cases = new()
    {
        ["spheres overlapping"] = () => (Ball(0, 0, 0, 1), Ball(1.99f, 0, 0, 1), true),
        ["spheres touching"] = () => (Ball(0, 0, 0, 1), Ball(2, 0, 0, 1), false),
        ["sphere high above a box"] = () => (Ball(0, 2.5f, 0, 1), Cube(0, 0, 0), false),
        ["sphere low over a box"] = () => (Ball(0, 1.9f, 0, 1), Cube(0, 0, 0), true),
        ["sphere near a box corner"] = () => (Ball(1.3f, 0, 1.3f, 0.5f), Cube(0, 0, 0), true),
        ["sphere just off a box corner"] = () => (Ball(1.4f, 0, 1.4f, 0.5f), Cube(0, 0, 0), false),
        ["sphere inside the bounds of a turned box, outside the box"] = () => (Ball(1.2f, 0, 1.2f, 0.3f), Cube(0, 0, 0, 45), false),
        ["sphere at the tip of a turned box"] = () => (Ball(1.5f, 0, 0, 0.3f), Cube(0, 0, 0, 45), true),
        ["sphere over a capsule's cap"] = () => (Pill(0, 0, 0, 0.5f, 4), Ball(0, 2.4f, 0, 0.5f), true),
        ["sphere above a capsule's cap"] = () => (Pill(0, 0, 0, 0.5f, 4), Ball(0, 2.9f, 0, 0.5f), false),
        ["sphere beside a capsule"] = () => (Pill(0, 0, 0, 0.5f, 4), Ball(0.9f, 1.4f, 0, 0.5f), true),
        ["capsules stacked with a gap"] = () => (Pill(0, 0, 0, 0.5f, 4), Pill(0.5f, 4, 0, 0.5f, 4), false),
        ["capsules stacked, caps meeting"] = () => (Pill(0, 0, 0, 0.5f, 4), Pill(0.5f, 3.8f, 0, 0.5f, 4), true),
        ["capsule against a box side"] = () => (Pill(1.4f, 0, 0, 0.5f, 2), Cube(0, 0, 0), true),
        ["capsule over a box"] = () => (Pill(0, 1.8f, 0, 0.5f, 2), Cube(0, 0, 0), true),
        ["capsule above a box"] = () => (Pill(0, 2.1f, 0, 0.5f, 2), Cube(0, 0, 0), false),
        ["box tip into a box"] = () => (Cube(0, 0, 0), Cube(2.3f, 0, 0, 45), true),
        ["box tip short of a box"] = () => (Cube(0, 0, 0), Cube(2.5f, 0, 0, 45), false),
        ["boxes whose bounds overlap, not the boxes"] = () => (Cube(0, 0, 0), Cube(2, 0, 2, 45), false),
        ["box on a box"] = () => (Cube(0, 0, 0), Cube(0, 1.9f, 0, 30), true),
        ["box above a box"] = () => (Cube(0, 0, 0), Cube(0, 2.5f, 0, 30), false),
        ["sphere grown by a parent's scale"] = () =>
        {
            var parent = At(0, 0, 0);
            // Only y is stretched, yet the sphere has to grow in all directions. Along x the ball
            // is 1.9 away, so radii of 1.5 and 0.5 meet where an unscaled 0.5 and 0.5 would not.
            parent.Transform.LocalScale = new Vector3(1, 3, 1);
            var big = Make.Sphere(At(0, 0, 0, parent: parent), 0.5f); // radius 1.5
            return (big, Ball(1.9f, 0, 0, 0.5f), true);
        },
        ["box offset by its centre and turned with its object"] = () =>
        {
            var o = At(0, 0, 0, 90);
            var box = Make.Box(o, Vector3.One);
            box.Center = new Vector3(0, 0, 3); // local +z is world +x after a quarter turn
            return (box, Ball(3, 0, 0, 0.1f), true);
        },
    };

    /// <summary>
    /// The theory receives just the names and looks the builders up later, inside its own world. A
    /// name used twice in the table replaces the earlier case without an error.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Overlap(string name)
    {
        _ = new World(1);
        var (a, b, expected) = Cases[name]();
        Assert.Equal(expected, PhysicsWorld.TestOverlap(a, b));
        // Each mixed pair of shapes has to give the same answer whichever comes first.
        Assert.Equal(expected, PhysicsWorld.TestOverlap(b, a));
    }

    [Fact]
    public void Bounds_follow_the_transform()
    {
        _ = new World(1);
        var box = (BoxCollider)Cube(10, 1, 0, 45);
        // Turned by 45 degrees, the cube's half width grows from 1 to about 1.414, so its bounds
        // start near x = 8.586.
        Assert.Equal(10f - MathF.Sqrt(2), box.Bounds.Min.X, 4);
        Assert.Equal(MathF.Sqrt(2), box.Bounds.Max.Z, 4);
        Assert.Equal(new Vector3(10, 1, 0), box.Bounds.Center);
        var pill = (CapsuleCollider)Pill(0, 0, 0, 0.5f, 3);
        Assert.Equal(new Vector3(1, 3, 1), pill.Bounds.Size);
    }
}
