/*
 * Steps a world by hand at a fixed frame time and checks the handles, logs and allocation counts
 * of the routines started in it. Flasher is the fixture for looping bodies: its iterator logs each
 * stage and counts the bodies created, which tells a reused body from a fresh one. Starting a
 * routine runs it at once up to its first yield, so the first log entry or tick is there before
 * any Step.
 */
using System.Collections;
using IronTide.Engine.Core;
using IronTide.Engine.Timing;

namespace IronTide.Engine.Tests.Core;

/// <summary>Routine states are pooled and looping bodies reused; neither may leak into another routine.</summary>
public class RoutineReuseTests
{
    private const float Frame = 1f / 50f;

    private sealed class Flasher : Behaviour
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Goes up when a body first runs, not when Runs is called, because an iterator executes
        /// nothing until it is first advanced.
        /// </summary>
        public int Made;
        private RoutineLoop? _loop;
        /// <summary>
        /// Shared, so yielding it creates no object. At 0.02 s a frame, 0.05 s is over by the third
        /// frame, well within the five steps the tests take.
        /// </summary>
        private static readonly WaitSeconds Short = new(0.05f);

        public Routine Flash() => StartRoutine((_loop ??= new RoutineLoop(Runs)).Begin());

        private IEnumerator Runs()
        {
            Made++;
            while (true)
            {
                Log.Add("lit");
                yield return Short;
                Log.Add("rest");
                // Ends this run but leaves the iterator parked here, so the next run carries on
                // into the top of the loop with "lit".
                yield return RoutineLoop.End;
            }
        }
    }

    [Fact]
    public void An_old_handle_stays_done_and_cannot_stop_the_routine_that_reuses_its_state()
    {
        var world = new World(1);
        var r = new SceneObject("a").AddComponent<Flasher>();
        var first = r.StartRoutine(Once());
        world.Step(Frame);
        world.Step(Frame);
        Assert.True(first.IsDone);
        var ticks = 0;
        var second = r.StartRoutine(Forever());
        // The finished handle must have no effect here. Forever ticks once when started and once
        // in the step below, which gives the 2.
        r.StopRoutine(first);
        world.Step(Frame);
        Assert.False(second.IsDone);
        Assert.Equal(2, ticks);
        Assert.NotEqual(first, second);

        // A routine waiting on another ends its wait when that one is stopped.
        var waited = false;
        r.StartRoutine(WaitFor(second));
        r.StopRoutine(second);
        world.Step(Frame);
        Assert.True(waited);
        Assert.True(default(Routine).IsDone);

        IEnumerator Once() { yield return null; }
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        IEnumerator WaitFor(Routine other) { yield return other; waited = true; }
    }

    [Fact]
    public void A_looping_body_runs_once_per_start_and_starts_over_after_a_stop()
    {
        var world = new World(1);
        var go = new SceneObject("a");
        var f = go.AddComponent<Flasher>();
        var run = f.Flash();
        Assert.Equal(["lit"], f.Log);
        for (var i = 0; i < 5; i++) world.Step(Frame);
        Assert.True(run.IsDone);
        Assert.Equal(["lit", "rest"], f.Log);

        f.Flash();
        for (var i = 0; i < 5; i++) world.Step(Frame);
        Assert.Equal(["lit", "rest", "lit", "rest"], f.Log);
        Assert.Equal(1, f.Made);

        // Deactivated part-way: the next run starts at the top with a fresh body.
        f.Flash();
        go.SetActive(false);
        go.SetActive(true);
        f.Flash();
        for (var i = 0; i < 5; i++) world.Step(Frame);
        // The fifth entry is the run cut off by the deactivation, so it has no "rest". The last
        // two come from the fresh body.
        Assert.Equal(["lit", "rest", "lit", "rest", "lit", "lit", "rest"], f.Log);
        Assert.Equal(2, f.Made);

        // Started again while a run is still going: the second run gets its own body; both finish.
        f.Log.Clear();
        var a = f.Flash();
        var b = f.Flash();
        for (var i = 0; i < 5; i++) world.Step(Frame);
        Assert.True(a.IsDone && b.IsDone);
        Assert.Equal(["lit", "lit", "rest", "rest"], f.Log);
        // One run takes the body left over from the run before, and only the overlapping one needs
        // a third.
        Assert.Equal(3, f.Made);
    }

    [Fact]
    public void Starting_routines_in_steady_state_allocates_nothing()
    {
        var world = new World(1);
        var flashers = new List<Flasher>();
        for (var i = 0; i < 20; i++) flashers.Add(new SceneObject("f" + i).AddComponent<Flasher>());
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // Each flasher restarts every fifth frame, four of the twenty per frame. A run is
                // over by then, so one body per flasher is enough and Made stays at 1.
                foreach (var f in flashers)
                    if (i % 5 == flashers.IndexOf(f) % 5) f.Flash();
                world.Step(Frame);
            }
        }
        // Warm-up: pools and log lists grow to their working size here, so that the second,
        // identical run can be measured without that growth.
        Run(200);
        foreach (var f in flashers) f.Log.Clear(); // keeps its room for the second half
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(200);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.All(flashers, f => Assert.Equal(1, f.Made));
        Assert.Equal(0, bytes);
    }
}
