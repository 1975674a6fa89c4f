/*
 * Covers scene loading through World, and the maths of Transform and MathX. The scene test
 * registers three scenes whose builders each create one named object, loads them directly or from
 * a routine, and checks which objects are left. The transform tests fix the conventions: +Z is
 * forward, angles are in degrees, and a child's place follows from its parent's scale, rotation
 * and position. Results are floats, so they are compared within small tolerances.
 */
using System.Collections;
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Timing;

namespace IronTide.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Loader : Behaviour
    {
        public LoadOperation? Op;
        public long ResumedFrame;
        public IEnumerator Load(int scene)
        {
            Op = World.LoadSceneAsync(scene);
            // Parks the routine until the load is done, so ResumedFrame records the frame in which
            // the waiting code got control back.
            yield return Op;
            ResumedFrame = World.Clock.FrameCount;
        }
    }

    [Fact]
    public void Async_load_completes_on_a_later_frame_and_keeps_survivors()
    {
        var world = new World(1);
        world.AddScene(new SceneDefinition(0, "Start", w => new SceneObject("manager").SurviveLoads()));
        world.AddScene(new SceneDefinition(1, "Battle", w => new SceneObject("ground")));
        world.AddScene(new SceneDefinition(2, "Menu", w => new SceneObject("backdrop")));
        world.LoadScene(0);
        var manager = world.FindByName("manager")!;
        // The loader sits on the object that survives loads. On a scene's own object the routine
        // would go down with the scene it is replacing.
        var loader = manager.AddComponent<Loader>();
        world.LoadScene(1);
        var ground = world.FindByName("ground");
        Assert.NotNull(ground);

        world.Step(1 / 60f);
        loader.StartRoutine(loader.Load(2));
        var requested = world.Clock.FrameCount;
        // Op is already set because StartRoutine runs Load up to its yield, but the request
        // completes nothing within the same frame.
        Assert.False(loader.Op!.IsDone);
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.True(loader.Op.IsDone);
        Assert.False(ground.IsAlive());
        Assert.NotNull(world.FindByName("backdrop"));
        Assert.True(manager.IsAlive());
        Assert.Equal(2, world.ActiveSceneNumber);
        // One more step, so that the routine waiting on the finished load has had its turn before
        // ResumedFrame is read.
        world.Step(1 / 60f);
        Assert.True(loader.ResumedFrame > requested + 1);
        Assert.Throws<ArgumentException>(() => world.LoadScene("Nowhere"));
    }
}

public class TransformTests
{
    [Fact]
    public void Euler_convention_yaw_turns_forward_to_plus_x_and_pitch_90_points_down()
    {
        _ = new World(1);
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        AssertNear(new Vector3(1, 0, 0), t.Forward);
        t.EulerAngles = new Vector3(90, 0, 0);
        AssertNear(new Vector3(0, -1, 0), t.Forward);
        t.EulerAngles = new Vector3(-90, 0, 0);
        AssertNear(new Vector3(0, 1, 0), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 45, 5)]
    [InlineData(0, 0, 75)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        // Compares the rotations, not the angles, since different triples can describe the same
        // rotation, such as 350 and -10 degrees.
        var back = MathX.Euler(MathX.ToEuler(q));
        Assert.True(MathX.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Parenting_composes_position_rotation_and_scale()
    {
        _ = new World(1);
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.SceneObject).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw of 90 to (2, 0, 0), then
        // moved by the parent's 10 to x = 12.
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(new Vector3(1, 0, 0), child.Forward);

        child.SetParent(null, worldPositionStays: true);
        AssertNear(new Vector3(12, 0, 0), child.Position);
        // With the parent gone, its scale of 2 has to move into the child's own scale for the
        // child to keep its size.
        AssertNear(new Vector3(2, 2, 2), child.LocalScale);

        var look = new SceneObject("l").Transform;
        look.LookAt(new Vector3(0, 0, -5));
        AssertNear(new Vector3(0, 0, -1), look.Forward);
        // Translate moves along the object's own axes. It faces -Z here, so +2 on its local z ends
        // at world z = -2.
        look.Translate(new Vector3(0, 0, 2));
        AssertNear(new Vector3(0, 0, -2), look.Position);
    }

    [Fact]
    public void Smooth_damp_reaches_the_target_without_overshoot()
    {
        var v = Vector3.Zero;
        var p = Vector3.Zero;
        var target = new Vector3(10, 0, 0);
        var maxX = 0f;
        // The velocity in v must carry over from call to call. The peak is tracked because the
        // final distance alone would not reveal an overshoot on the way.
        for (var i = 0; i < 500; i++) { p = MathX.SmoothDamp(p, target, ref v, 0.3f, 0.02f); maxX = MathF.Max(maxX, p.X); }
        Assert.True(Vector3.Distance(p, target) < 0.01f);
        Assert.True(maxX <= 10.0001f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
