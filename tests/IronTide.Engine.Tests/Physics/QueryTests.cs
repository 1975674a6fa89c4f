/*
 * Checks raycasts and sphere overlaps: which colliders they return, in what order, and with what
 * distance, point and normal. Several tests share the row of crates built by Row, where a crate's
 * near face lies half a unit before its centre; the others build their own scene and query it
 * without stepping first. Most calls go through the world's Physics, a few through the static
 * Physics class, which takes no world and has to answer for the one just created.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;

namespace IronTide.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Three unit crates on the +x axis at 5 (layer 1), 10 (layer 2, trigger) and 30 (layer 3).</summary>
    private static (World, BoxCollider, BoxCollider, BoxCollider) Row()
    {
        var w = new World(1);
        var a = Make.Box(Make.Obj("A", new Vector3(5, 0, 0), layer: 1), Vector3.One);
        var b = Make.Box(Make.Obj("B", new Vector3(10, 0, 0), layer: 2), Vector3.One, trigger: true);
        var c = Make.Box(Make.Obj("C", new Vector3(30, 0, 0), layer: 3), Vector3.One);
        // Stepping once lets later changes count as made since the last step.
        w.PhysicsFrame();
        return (w, a, b, c);
    }

    /// <summary>
    /// Bit n of the mask admits layer n, so ~(1 &lt;&lt; 1) lets everything through except crate A,
    /// and 0 admits nothing. A null name means that no hit is expected.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, 100f, true, "A", 4.5f)]
    [InlineData(~(1 << 1), 100f, true, "B", 9.5f)]
    [InlineData(~(1 << 1), 100f, false, "C", 29.5f)]  // the trigger left out
    [InlineData(1 << 3, 100f, true, "C", 29.5f)]
    [InlineData(1 << 3, 29.4f, true, null, 0f)]      // too short
    [InlineData(1 << 3, 29.5f, true, "C", 29.5f)]    // exactly long enough
    [InlineData(1 << 7, 100f, true, null, 0f)]
    [InlineData(0, 100f, true, null, 0f)]
    public void Raycast_returns_the_nearest_hit_within_mask_and_distance(int mask, float maxDistance, bool triggers, string? expected, float distance)
    {
        var (w, _, _, _) = Row();
        var found = w.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out var hit, maxDistance, mask, triggers);
        Assert.Equal(expected != null, found);
        // After a miss the hit is not examined, so the distance in those rows is just a filler.
        if (expected == null) return;
        Assert.Equal(expected, hit.Collider.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(distance, hit.Point.X, 4);
        Assert.Equal(-Vector3.UnitX, hit.Normal);
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    [Fact]
    public void Raycast_from_the_far_side_and_from_inside()
    {
        var (w, _, _, _) = Row();
        // Backwards from beyond C: C first.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(50, 0, 0), -Vector3.UnitX, out var hit));
        Assert.Equal("C", hit.Collider.SceneObject.Name);
        // The ray runs towards -x, so it meets the face of C at x = 30.5, whose normal points back
        // at it.
        Assert.Equal(Vector3.UnitX, hit.Normal);
        // A ray that starts inside A ignores A.
        Assert.True(w.Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitX, out hit));
        // B is a trigger, so this also shows that triggers are included by default.
        Assert.Equal("B", hit.Collider.SceneObject.Name);
        // Just above the crates, parallel to them: nothing.
        Assert.False(w.Physics.Raycast(new Vector3(0, 0.6f, 0), Vector3.UnitX, 100f));
        // A direction of zero length is answered with a miss, not an exception.
        Assert.False(w.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    /// <summary>
    /// The turned box has its near face on the line |x| + |z| = 1.414. At z = 0.5 the ray meets it
    /// at x = -0.914, which is 9.086 from the start, or 10.5 minus the root of 2. The directions
    /// have length 1, so the distances are in world units.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> ShapeRays => new()
    {
        // shape, ray origin, direction, expected distance, expected normal
        { "sphere", new Vector3(-10, 0, 0), Vector3.UnitX, 8f, -Vector3.UnitX },
        { "sphere", new Vector3(0, 10, 0), -Vector3.UnitY, 8f, Vector3.UnitY },
        { "capsule", new Vector3(0, 0.5f, -10), Vector3.UnitZ, 8f, -Vector3.UnitZ },     // on the straight side
        { "capsule", new Vector3(0, 10, 0), -Vector3.UnitY, 7f, Vector3.UnitY },         // on the top cap (height 6, radius 2)
        { "box45", new Vector3(-10, 0, 0.5f), Vector3.UnitX, 10.5f - MathF.Sqrt(2f), Vector3.Normalize(new Vector3(-1, 0, 1)) },
        { "box45", new Vector3(0, 10, 0), -Vector3.UnitY, 9f, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(ShapeRays))]
    public void Ray_hits_on_each_shape(string shape, Vector3 origin, Vector3 dir, float distance, Vector3 normal)
    {
        var w = new World(1);
        var o = Make.Obj("Target", Vector3.Zero);
        switch (shape)
        {
            case "sphere": Make.Sphere(o, 2f); break;
            case "capsule": Make.Capsule(o, 2f, 6f); break;
            // Any other name ends up here, so a mistyped shape in the table would be tested as the
            // turned box.
            default:
                Make.Box(o, new Vector3(2, 2, 2));
                o.Transform.Rotation = MathX.Euler(0, 45, 0);
                break;
        }
        Assert.True(w.Physics.Raycast(origin, dir, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(origin + dir * distance, hit.Point) < 1e-3f, $"point {hit.Point}");
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
    }

    [Fact]
    public void A_ray_walks_far_across_the_grid_and_diagonally()
    {
        var w = new World(1);
        // These lie at z = -40, behind a ray that heads towards positive z. They add colliders to
        // the grid without being in the way.
        for (var i = 0; i < 50; i++) Make.Sphere(Make.Obj("Dot" + i, new Vector3(i * 3f, 0, -40)), 0.5f);
        var far = Make.Sphere(Make.Obj("Far", new Vector3(-123, 0, 211)), 0.5f);
        var dir = Vector3.Normalize(new Vector3(-123, 0, 211));
        Assert.True(w.Physics.Raycast(Vector3.Zero, dir, out var hit));
        Assert.Same(far, hit.Collider);
        // The centre is about 244.23 away, and the hit comes one radius earlier.
        Assert.Equal(new Vector3(-123, 0, 211).Length() - 0.5f, hit.Distance, 0.001f);
    }

    [Fact]
    public void Raycast_all_sorts_by_distance_and_keeps_the_nearest_when_the_buffer_is_short()
    {
        var (w, _, _, _) = Row();
        var all = new RaycastHit[8];
        var n = w.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitX), all);
        // Only the first n entries were filled by this call, hence the Take.
        Assert.Equal(["A", "B", "C"], all.Take(n).Select(h => h.Collider.SceneObject.Name));
        var two = new RaycastHit[2];
        // With the trigger left out, the ray meets C and A, which fill the two slots exactly,
        // nearest first.
        Assert.Equal(2, w.Physics.RaycastAll(new Vector3(50, 0, 0), -Vector3.UnitX, two, 100f, includeTriggers: false));
        Assert.Equal(["C", "A"], two.Select(h => h.Collider.SceneObject.Name));
        Assert.Equal(1, w.Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitX), all, 20f, 1 << 2));
    }

    [Fact]
    public void Overlap_sphere_filters_by_mask_and_triggers()
    {
        var (w, a, b, _) = Row();
        // The facing sides of A and B are at x = 5.5 and 9.5, both 2 away from the centre. A
        // radius of 2.1 therefore reaches both and 1.9 neither.
        Assert.Equal([a, b], Sorted(w.Physics.OverlapSphere(new Vector3(7.5f, 0, 0), 2.1f)));
        Assert.Equal([b], Sorted(w.Physics.OverlapSphere(new Vector3(7.5f, 0, 0), 2.1f, 1 << 2)));
        Assert.Equal([a], Sorted(w.Physics.OverlapSphere(new Vector3(7.5f, 0, 0), 2.1f, includeTriggers: false)));
        Assert.Empty(w.Physics.OverlapSphere(new Vector3(7.5f, 0, 0), 1.9f));
        Assert.Empty(w.Physics.OverlapSphere(new Vector3(7.5f, 3f, 0), 2.1f)); // above both

        var buffer = new Collider[1];
        // All three crates are in reach, but the count returned is what fitted into the buffer,
        // not the number found.
        Assert.Equal(1, w.Physics.OverlapSphereNonAlloc(new Vector3(7.5f, 0, 0), 100f, buffer));
        var big = new Collider[8];
        Assert.Equal(3, Engine.Physics.Physics.OverlapSphereNonAlloc(new Vector3(7.5f, 0, 0), 100f, big));
    }

    [Fact]
    public void Queries_see_objects_moved_added_and_removed_since_the_last_step()
    {
        var (w, a, b, c) = Row();
        // No frame runs between these changes and the queries, so the queries themselves must
        // notice them. With A moved and B inactive, the new sphere D is first on the axis; once it
        // is destroyed, C is.
        a.SceneObject.Transform.Position = new Vector3(0, 0, 20);      // moved out of the way, several cells off
        b.SceneObject.SetActive(false);                                 // gone
        var d = Make.Sphere(Make.Obj("D", new Vector3(20, 0, 0)), 0.5f); // new
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Same(d, hit.Collider);
        Assert.Equal([a], w.Physics.OverlapSphere(new Vector3(0, 0, 20), 1f));
        w.DestroyImmediate(d.SceneObject);
        Assert.True(w.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Same(c, hit.Collider);
    }

    [Fact]
    public void Huge_colliders_and_far_away_ones_are_found()
    {
        var w = new World(1);
        // Its top is at y = -0.5, so the ray dropped from 10 travels 10.5.
        var floor = Make.Box(Make.Obj("Floor", new Vector3(0, -1, 0)), new Vector3(2000, 1, 2000));
        var lost = Make.Sphere(Make.Obj("Lost", new Vector3(1e6f, 0, 1e6f)), 1f);
        Assert.True(w.Physics.Raycast(new Vector3(300, 10, -700), -Vector3.UnitY, out var hit));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(10.5f, hit.Distance, 3);
        Assert.Equal([lost], w.Physics.OverlapSphere(new Vector3(1e6f, 0, 1e6f), 2f));
        // Only the collider is compared here. Floats near a million are 1/16 apart, too coarse for
        // the tolerances used elsewhere.
        Assert.True(w.Physics.Raycast(new Vector3(1e6f - 50, 0, 1e6f), Vector3.UnitX, out hit));
        Assert.Same(lost, hit.Collider);
        // The grid now spans a million units; a ray across it must still find the small one nearby.
        var dot = Make.Sphere(Make.Obj("Dot", Vector3.Zero), 1f);
        // The ray runs at y = 0, half a unit above the floor, so the floor does not get in the
        // way.
        Assert.True(w.Physics.Raycast(new Vector3(0, 0, -10), Vector3.UnitZ, out hit));
        Assert.Same(dot, hit.Collider);
        Assert.Equal(9f, hit.Distance, 3);
    }

    /// <summary>
    /// Puts the result in name order, so the tests don't depend on the order in which the overlap
    /// query finds colliders. The names in a scene need to differ for that.
    /// </summary>
    private static Collider[] Sorted(Collider[] cs) => cs.OrderBy(c => c.SceneObject.Name).ToArray();
}
