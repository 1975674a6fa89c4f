/*
 * Checks how a world runs its systems: one instance per type, turns taken by FrameOrder, and
 * component steps falling between them. Small probe systems and a marker component write into one
 * list, so a single step yields the whole sequence to compare. The second test checks that the
 * engine's own subsystems belong to their world and that audio is ordered before input.
 */
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Physics;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;

namespace IronTide.Engine.Tests.Core;

public class WorldSystemTests
{
    /// <summary>Writes each turn it is given, with its name, into a shared log.</summary>
    private abstract class Probe(string name, int order, List<string> log) : IWorldSystem
    {
        public int FrameOrder => order;
        public void PhysicsStep(float step) => log.Add($"{name} physics");
        public void ProcessInput() => log.Add($"{name} input");
        public void EndFrame() => log.Add($"{name} end");
    }

    // A world holds one system of each type.
    private sealed class A(List<string> log) : Probe("a", 0, log);
    private sealed class B(List<string> log) : Probe("b", 1, log);

    /// <summary>
    /// Implements only the frame end and leaves the physics and input turns to the interface's
    /// defaults, so it appears once per step in the log.
    /// </summary>
    private sealed class Late(List<string> log) : IWorldSystem
    {
        public int FrameOrder => 5;
        public void EndFrame() => log.Add("late end");
    }

    /// <summary>Components run between the systems' turns, so the log shows where each turn falls.</summary>
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// Filled in after AddComponent has returned, which works because this component logs only
        /// during a step.
        /// </summary>
        public List<string> Log = null!;
        protected internal override void OnPhysicsStep() => Log.Add("component physics");
        protected internal override void OnFrame() => Log.Add("component frame");
    }

    [Fact]
    public void Systems_take_their_turns_in_frame_order_whenever_they_registered()
    {
        var world = new World();
        var log = new List<string>();
        // Registered in reverse, 5 then 1 then 0, so that registration order cannot pass for frame
        // order.
        var late = world.System(_ => new Late(log));
        world.System(_ => new B(log));
        world.System(_ => new A(log));
        new SceneObject("marker").AddComponent<Marker>().Log = log;

        // A step as long as the physics step gives exactly one physics turn.
        world.Step(Clock.PhysicsStep);

        // Asking again for a type already present returns the same instance without running the
        // factory, which would throw.
        Assert.Same(late, world.System<Late>(_ => throw new InvalidOperationException("made twice")));
        Assert.Equal(
            ["component physics", "a physics", "b physics", "a input", "b input", "component frame", "a end", "b end", "late end"],
            log);

        // A paused step still hands the UI its input and ends the frame, and steps nothing.
        log.Clear();
        world.ApplicationPaused = true;
        world.Step(Clock.PhysicsStep);
        Assert.Equal(["a input", "b input", "a end", "b end", "late end"], log);
    }

    [Fact]
    public void The_engine_subsystems_are_made_once_per_world_and_the_input_frame_ends_after_the_sound()
    {
        var one = new World();
        var two = new World();
        Assert.Same(one.Physics, one.Physics);
        Assert.Same(one.Ui, one.Ui);
        Assert.NotSame(one.Graphics, two.Graphics);
        Assert.Same(one.Graphics.Stats, one.Stats);
        Assert.Same(one, one.Audio.World);
        Assert.Equal(0, ((IWorldSystem)one.Audio).FrameOrder);
        // Turns run from low to high, so audio at 0 ends its frame before input at 1.
        Assert.Equal(1, ((IWorldSystem)one.Input).FrameOrder);
    }
}
