/*
 * Checks that setting ApplicationPaused freezes the game while the world is still being stepped.
 * Frames, physics, routines, delayed calls, first frames and destroys wait, whereas real time,
 * input, the UI and the PausedFrame event go on. The tests take a snapshot after one live step,
 * run many paused steps, compare, then resume and check that work continues where it stopped
 * without catching up. PauseProbe supplies the counters for this.
 */
using System.Collections;
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Physics;
using IronTide.Engine.Tests.Ui;
using IronTide.Engine.Timing;

namespace IronTide.Engine.Tests.Core;

/// <summary>Counts what the world did for it: frames, physics steps, routine steps, delayed calls.</summary>
internal sealed class PauseProbe : Behaviour
{
    public int Frames, PhysicsSteps, RoutineSteps, Delayed, FirstFrames;
    /// <summary>
    /// Holds -1 until the routine finishes, then the game time at which it did.
    /// </summary>
    public double RoutineDoneAt = -1;

    protected internal override void OnFirstFrame() => FirstFrames++;
    protected internal override void OnFrame() => Frames++;
    protected internal override void OnPhysicsStep() => PhysicsSteps++;

    /// <summary>
    /// The first pass runs inside StartRoutine, before any step, so the count is already 1 when the
    /// world first moves.
    /// </summary>
    public IEnumerator EveryFrame()
    {
        while (true)
        {
            RoutineSteps++;
            yield return null;
        }
    }

    public IEnumerator AfterOneSecond()
    {
        yield return Wait.Seconds(1f);
        RoutineDoneAt = World.Clock.GameTime;
    }
}

public class ApplicationPauseTests
{
    /// <summary>
    /// As long as one physics step, so a live frame adds exactly one to PhysicsSteps.
    /// </summary>
    private const float Frame = 1f / 50f;

    [Fact]
    public void While_paused_no_game_time_passes_and_no_step_routine_or_call_runs_then_everything_resumes()
    {
        var world = new World(1) { ThrowOnError = true };
        var probe = new SceneObject("probe").AddComponent<PauseProbe>();
        probe.StartRoutine(probe.EveryFrame());
        probe.StartRoutine(probe.AfterOneSecond());
        probe.Invoke(() => probe.Delayed++, 0.5f);
        world.Step(Frame);
        // Taken after one live step, so the probe is past its first frame and any change during
        // the pause shows as a difference.
        var (frames, physics, steps) = (probe.Frames, probe.PhysicsSteps, probe.RoutineSteps);
        var gameTime = world.Clock.GameTime;
        var realTime = world.Clock.RealTime;
        // Created after the step, so its first frame is still due when the pause begins; the
        // destroy below is pending in the same way.
        var late = new SceneObject("late").AddComponent<PauseProbe>();
        var doomed = new SceneObject("doomed");
        SceneObject.Destroy(doomed);

        world.ApplicationPaused = true;
        var pausedFrames = 0;
        world.PausedFrame += () =>
        {
            pausedFrames++;
            Assert.Equal(0f, Time.DeltaTime);
            Assert.Equal(Frame, world.Clock.UnscaledDeltaTime, 5);
        };
        // Two real seconds, longer than both the 0.5 s call and the 1 s wait, so either would have
        // fired if it ran on real time.
        for (var i = 0; i < 100; i++) world.Step(Frame);

        Assert.Equal(100, pausedFrames);
        Assert.Equal((frames, physics, steps), (probe.Frames, probe.PhysicsSteps, probe.RoutineSteps));
        Assert.Equal(gameTime, world.Clock.GameTime);
        Assert.Equal(realTime + 100 * Frame, world.Clock.RealTime, 4);
        Assert.Equal(0, probe.Delayed);
        Assert.Equal(-1, probe.RoutineDoneAt);
        Assert.Equal(0, late.FirstFrames);
        Assert.True(doomed.IsAlive(), "late work waits for the pause to end");

        world.ApplicationPaused = false;
        world.Step(Frame);
        Assert.False(doomed.IsAlive());
        Assert.Equal(1, late.FirstFrames);
        Assert.Equal(frames + 1, probe.Frames);
        // The paused seconds left no physics backlog behind.
        Assert.Equal(physics + 1, probe.PhysicsSteps);
        // Brings game time to about 1.24 s, past both waits. The routine ends near 1.0 and not
        // near 3, because the paused seconds do not count.
        for (var i = 0; i < 60; i++) world.Step(Frame);
        Assert.Equal(1, probe.Delayed);
        Assert.Equal(1.0, probe.RoutineDoneAt, 1);
        Assert.Equal(100, pausedFrames);
    }

    [Fact]
    public void Ui_input_and_key_edges_are_processed_while_paused_and_the_change_is_reported()
    {
        var kit = new UiKit();
        var (screen, receiver) = kit.Screen("Overlay");
        var button = kit.Button(screen, "Close", Vector2.Zero, new Vector2(200, 100));
        var changes = new List<bool>();
        kit.World.ApplicationPauseChanged += changes.Add;
        var escapes = 0;
        kit.World.PausedFrame += () => { if (kit.World.Input.GetKeyUp(KeyCode.Escape)) escapes++; };

        kit.World.ApplicationPaused = true;
        // Setting the same value again raises no second event, so the list ends as true, false.
        kit.World.ApplicationPaused = true;
        kit.Tap(kit.Ui.ScreenRectOf(button).Center);
        Assert.Single(receiver.Pressed);
        kit.Backend.PressKey(KeyCode.Escape);
        kit.Frame();
        kit.Backend.ReleaseKey(KeyCode.Escape);
        // Runs three frames after the release to show that the key-up edge is seen in one of them
        // and not repeated.
        kit.Frame(3);
        Assert.Equal(1, escapes);
        kit.World.ApplicationPaused = false;
        Assert.Equal(new[] { true, false }, changes);
    }

    [Fact]
    public void Bodies_stand_still_while_paused()
    {
        var world = new World(1) { ThrowOnError = true };
        var mover = new SceneObject("mover");
        mover.Transform.Position = new Vector3(5, 0, 0);
        mover.AddComponent(new SphereCollider { Radius = 0.5f });
        var body = mover.AddComponent<Rigidbody>();
        // Without gravity the body keeps its -10 along X, which is 0.2 per frame.
        body.UseGravity = false;
        body.Velocity = new Vector3(-10, 0, 0);
        world.Step(Frame);
        var x = mover.Transform.Position.X;
        world.ApplicationPaused = true;
        for (var i = 0; i < 50; i++) world.Step(Frame);
        // Compared exactly, with no tolerance: 50 paused frames must not shift the body at all.
        Assert.Equal(x, mover.Transform.Position.X);
        world.ApplicationPaused = false;
        world.Step(Frame);
        Assert.Equal(x - 10f * Frame, mover.Transform.Position.X, 3);
    }
}
