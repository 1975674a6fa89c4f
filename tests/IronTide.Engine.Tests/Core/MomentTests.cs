/*
 * Pins down when a world calls its components' moments, and how routines, delayed calls, messages,
 * destruction and finders behave around them. Most tests make a World, add Recorder components
 * that write into a list, step the world by a fixed Frame and compare the list with the expected
 * order. Scene objects are constructed without naming a world, so the World has to be made first.
 * Because the comparisons cover whole sequences, an extra or missing moment fails them just as a
 * swapped one does.
 */
using System.Collections;
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Timing;

namespace IronTide.Engine.Tests.Core;

/// <summary>Records each moment by name into a shared log.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// Tests replace this in the object initializer, before AddComponent, because Create and
    /// Activate can be logged during that very call.
    /// </summary>
    public List<string> Log = new();
    public string Id = "r";
    public Action<Recorder>? OnFrameAction;

    private void Add(string m) => Log.Add($"{Id}.{m}");
    protected internal override void OnCreate() => Add("Create");
    protected internal override void OnActivate() => Add("Activate");
    protected internal override void OnFirstFrame() => Add("FirstFrame");
    /// <summary>
    /// The entry is logged before the action runs, so an action that reads Log already finds the
    /// current frame in it, and one that throws still leaves its entry.
    /// </summary>
    protected internal override void OnFrame() { Add("Frame"); OnFrameAction?.Invoke(this); }
    protected internal override void OnPhysicsStep() => Add("Physics");
    protected internal override void OnDeactivate() => Add("Deactivate");
    protected internal override void OnDestroyed() => Add("Destroyed");

    /// <summary>
    /// Ping and Damage are reached by name, through Invoke, InvokeRepeating and SendMessage, so
    /// renaming Damage breaks the string calls without a compile error.
    /// </summary>
    public void Ping() => Add("Ping");
    public void Damage(float amount) => Add($"Damage({amount})");
}

/// <summary>
/// Classes that share a collection are run one after another by xUnit, which keeps other tests in
/// it from changing the engine's statics, such as Time.DeltaTime, while these run.
/// </summary>
[Collection(ProcessStatics.Name)]
public class MomentTests
{
    private const float Frame = 1f / 50f; // one physics step per frame keeps the logs readable

    [Fact]
    public void New_object_runs_create_activate_then_first_frame_before_its_first_steps()
    {
        var world = new World(1);
        var log = new List<string>();
        var go = new SceneObject("a");
        var r = go.AddComponent(new Recorder { Log = log });
        // Create and Activate have run inside AddComponent, before any step; FirstFrame waits for
        // the first step and comes ahead of its physics.
        Assert.Equal(new[] { "r.Create", "r.Activate" }, log);
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(new[] { "r.Create", "r.Activate", "r.FirstFrame", "r.Physics", "r.Frame", "r.Physics", "r.Frame" }, log);
        Assert.True(r.IsActiveAndEnabled);
    }

    [Fact]
    public void Template_instantiated_inactive_gets_nothing_until_activated()
    {
        var world = new World(1);
        var log = new List<string>();
        var t = new Template("t", () =>
        {
            var root = new SceneObject("root");
            root.AddComponent(new Recorder { Log = log, Id = "root" });
            var child = new SceneObject("child", root);
            child.AddComponent(new Recorder { Log = log, Id = "child" });
            // Switching the root off inside the build, before any moment has run, is what keeps
            // even Create from being called on the root and its child.
            root.SetActive(false);
            return root;
        });
        var inst = world.Instantiate(t);
        world.Step(Frame);
        Assert.Empty(log);

        inst.SetActive(true);
        // Activation finishes one component before the next, parent first: the root gets both
        // Create and Activate before the child gets Create.
        Assert.Equal(new[] { "root.Create", "root.Activate", "child.Create", "child.Activate" }, log);
        log.Clear();
        world.Step(Frame);
        // Within a step the phases go the other way: each phase visits both components before the
        // next phase begins.
        Assert.Equal(new[] { "root.FirstFrame", "child.FirstFrame", "root.Physics", "child.Physics", "root.Frame", "child.Frame" }, log);

        log.Clear();
        inst.SetActive(false);
        inst.SetActive(true);
        // A second activation repeats Activate but not Create, since a component is created once.
        Assert.Equal(new[] { "root.Deactivate", "child.Deactivate", "root.Activate", "child.Activate" }, log);
    }

    [Fact]
    public void Template_build_holds_moments_until_the_tree_is_complete()
    {
        var world = new World(1);
        var log = new List<string>();
        var t = new Template("t", () =>
        {
            var root = new SceneObject("root");
            var r = root.AddComponent(new Recorder { Log = log });
            // This entry marks the end of the build's AddComponent call. Had the moments run
            // inside that call, as they do outside a template, they would stand before it and
            // carry the id "r" instead of "configured".
            log.Add("built");
            r.Id = "configured";
            return root;
        });
        world.Instantiate(t, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(new[] { "built", "configured.Create", "configured.Activate" }, log);
    }

    [Fact]
    public void Disabling_stops_steps_but_not_routines()
    {
        var world = new World(1);
        var log = new List<string>();
        var r = new SceneObject("a").AddComponent(new Recorder { Log = log });
        var ticks = 0;
        r.StartRoutine(Count());
        world.Step(Frame);
        log.Clear();
        r.Enabled = false;
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(new[] { "r.Deactivate" }, log);
        // One tick comes from StartRoutine, one from the enabled step and two from the disabled
        // steps, which makes 4.
        Assert.Equal(4, ticks); // started, then one per frame
        r.Enabled = true;
        world.Step(Frame);
        // Enabling again brings Activate and the steps back, but no second FirstFrame.
        Assert.Equal(new[] { "r.Deactivate", "r.Activate", "r.Physics", "r.Frame" }, log);

        IEnumerator Count()
        {
            while (true) { ticks++; yield return null; }
        }
    }

    /// <summary>
    /// Switching the whole object off cancels its pending work for good, unlike disabling one
    /// component, which leaves routines running. Activating it again does not bring that work back.
    /// </summary>
    [Fact]
    public void Deactivation_stops_routines_and_delayed_calls()
    {
        var world = new World(1);
        var log = new List<string>();
        var go = new SceneObject("a");
        var r = go.AddComponent(new Recorder { Log = log });
        var routineRan = false;
        r.StartRoutine(Later());
        r.Invoke(nameof(Recorder.Ping), 0.05f);
        r.InvokeRepeating(nameof(Recorder.Ping), 0.05f, 0.05f);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));
        go.SetActive(false);
        Assert.False(r.IsInvoking());
        go.SetActive(true);
        // Thirty frames are 0.6 s, well past the 0.05 s and 0.1 s waits, so anything that survived
        // the deactivation would have shown up by now.
        for (var i = 0; i < 30; i++) world.Step(Frame);
        Assert.False(routineRan);
        Assert.DoesNotContain("r.Ping", log);

        IEnumerator Later()
        {
            yield return new WaitSeconds(0.1f);
            routineRan = true;
        }
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_waits_delayed_calls_and_physics_but_not_frames()
    {
        var world = new World(1);
        var log = new List<string>();
        var r = new SceneObject("a").AddComponent(new Recorder { Log = log });
        var frames = 0; var seconds = 0; var real = 0;
        r.StartRoutine(EveryFrame());
        r.StartRoutine(AfterSeconds());
        r.StartRoutine(AfterRealSeconds());
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        // The routines have already run to their first wait, so frames stands at 1 before the
        // clock is stopped.
        world.Clock.TimeScale = 0;
        log.Clear();
        for (var i = 0; i < 30; i++) world.Step(Frame);
        Assert.Equal(30, log.Count(l => l == "r.Frame"));
        Assert.DoesNotContain("r.Physics", log);
        Assert.DoesNotContain("r.Ping", log);
        Assert.Equal(0, seconds);
        // Thirty steps of 0.02 s pass 0.6 s of unscaled time, enough for the 0.1 s real wait,
        // while game time has not moved at all.
        Assert.Equal(1, real);
        // One count from the start of the routine plus 30 from the steps.
        Assert.Equal(31, frames);
        Assert.Equal(0, Time.DeltaTime);

        world.Clock.TimeScale = 1;
        // Ten frames give 0.2 s of game time, enough for both the routine's wait and the delayed
        // Ping, each of 0.1 s.
        for (var i = 0; i < 10; i++) world.Step(Frame);
        Assert.Equal(1, seconds);
        Assert.Contains("r.Ping", log);
        Assert.Contains("r.Physics", log);

        IEnumerator EveryFrame() { while (true) { frames++; yield return null; } }
        IEnumerator AfterSeconds() { yield return Wait.Seconds(0.1f); seconds++; }
        IEnumerator AfterRealSeconds() { yield return Wait.RealSeconds(0.1f); real++; }
    }

    [Fact]
    public void Routine_runs_at_once_to_its_first_wait_and_resumes_after_frame_steps()
    {
        var world = new World(1);
        var log = new List<string>();
        var r = new SceneObject("a").AddComponent(new Recorder { Log = log });
        world.Step(Frame);
        log.Clear();
        r.StartRoutine(Body());
        Assert.Equal(new[] { "begin" }, log);
        world.Step(Frame);
        // The routine resumes after the component's Frame. It then yields Nested, which has a wait
        // of its own, so "nested" is not in the log after this one step.
        Assert.Equal(new[] { "begin", "r.Physics", "r.Frame", "resumed" }, log);

        IEnumerator Body()
        {
            log.Add("begin");
            yield return null;
            log.Add("resumed");
            yield return Nested();
        }

        IEnumerator Nested() { yield return null; log.Add("nested"); }
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_the_slot_reads_dead()
    {
        var world = new World(1);
        var log = new List<string>();
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent);
        var r = child.AddComponent(new Recorder { Log = log });
        SceneObject? slot = parent;
        // Destroy is called from the child's own Frame and aimed at its parent. The parent still
        // reads alive straight afterwards, and the child gets Deactivate and Destroyed only once
        // its Frame is over.
        r.OnFrameAction = self =>
        {
            SceneObject.Destroy(parent);
            Assert.True(slot.IsAlive());
        };
        world.Step(Frame);
        Assert.False(slot.IsAlive());
        Assert.False(r.IsAlive());
        Assert.Equal(new[] { "r.Create", "r.Activate", "r.FirstFrame", "r.Physics", "r.Frame", "r.Deactivate", "r.Destroyed" }, log);
        Assert.DoesNotContain(parent, world.Objects);
        SceneObject? empty = null;
        // IsAlive can be called on a null reference and answers false, so a slot needs no null
        // check of its own.
        Assert.False(empty.IsAlive());
    }

    /// <summary>Destroys during OnDestroyed of the one named first, for a chain within one frame.</summary>
    private sealed class DestroysOnDestroyed : Behaviour
    {
        public SceneObject? Next;
        protected internal override void OnDestroyed()
        {
            if (Next != null) SceneObject.Destroy(Next);
        }
    }

    [Fact]
    public void Objects_destroyed_in_a_frame_leave_the_object_list_together_and_the_rest_keep_their_order()
    {
        var world = new World(1);
        var all = new List<SceneObject>();
        for (var i = 0; i < 12; i++) all.Add(new SceneObject("o" + i));
        var child = new SceneObject("child", all[3]);
        // o3 (with its child) goes at the end of the frame; its OnDestroyed takes o7, whose own takes o8.
        all[3].AddComponent(new DestroysOnDestroyed { Next = all[7] });
        all[7].AddComponent(new DestroysOnDestroyed { Next = all[8] });
        world.Step(Frame);
        // Called between steps, this takes effect at the end of the next one. That step also has
        // to finish the chain, o3 to o7 to o8, though the last two are requested while destruction
        // is already under way.
        SceneObject.Destroy(all[3]);
        world.Step(Frame);
        // Nine objects remain: o0 to o2, o4 to o6 and o9 to o11. The comparison is ordered, so a
        // removal that moved the last object into a gap would fail; the child is not in this list
        // and must be gone from the world too.
        var left = all.Where((_, i) => i is not (3 or 7 or 8)).ToList();
        Assert.Equal(left, world.Objects);
        Assert.False(child.IsAlive());

        // Outside a frame an immediate destroy takes the object out at once.
        world.DestroyImmediate(left[0]);
        Assert.Equal(left.Skip(1), world.Objects);
    }

    [Fact]
    public void Destroy_with_delay_uses_game_time()
    {
        var world = new World(1);
        var go = new SceneObject("a");
        SceneObject.Destroy(go, 0.5f);
        // Twenty-four frames are 0.48 s, just short of the delay. The two steps that follow reach
        // 0.52 s, which leaves room for rounding in the summed time.
        for (var i = 0; i < 24; i++) world.Step(Frame);
        Assert.True(go.IsAlive());
        world.Step(Frame);
        world.Step(Frame);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Object_created_during_a_frame_step_joins_in_the_next_frame()
    {
        var world = new World(1);
        var log = new List<string>();
        var spawner = new SceneObject("s").AddComponent(new Recorder { Log = new List<string>() });
        spawner.OnFrameAction = self =>
        {
            // Both "r.FirstFrame" and "r.Frame" end with "Frame", so the count is 2 during the
            // spawner's first step and 3 in the next; the object is thus spawned exactly once.
            if (self.Log.Count(l => l.EndsWith("Frame")) == 2)
                new SceneObject("late").AddComponent(new Recorder { Log = log, Id = "late" });
        };
        world.Step(Frame);
        // The newcomer is created and activated on the spot, but gets no Frame in the step that
        // spawned it.
        Assert.Equal(new[] { "late.Create", "late.Activate" }, log);
        world.Step(Frame);
        Assert.Equal(new[] { "late.Create", "late.Activate", "late.FirstFrame", "late.Physics", "late.Frame" }, log);
    }

    [Fact]
    public void Messages_reach_every_component_with_the_method_and_are_silent_otherwise()
    {
        var world = new World(1);
        var log = new List<string>();
        var go = new SceneObject("a");
        go.AddComponent(new Recorder { Log = log, Id = "x" });
        go.AddComponent(new Recorder { Log = log, Id = "y" });
        log.Clear();
        go.SendMessage("Damage", 8f);
        go.SendMessage("Damage", 3); // int widened to float
        go.SendMessage("Ping");
        go.SendMessage("NoSuchMethod", 1f);
        // Each message visits both components, in the order they were added, before the next
        // message is sent. The unknown name leaves no entry and raises no error.
        Assert.Equal(new[] { "x.Damage(8)", "y.Damage(8)", "x.Damage(3)", "y.Damage(3)", "x.Ping", "y.Ping" }, log);

        go.SetActive(false);
        log.Clear();
        go.SendMessage("Ping");
        // An inactive object does not pass messages on to its components.
        Assert.Empty(log);
    }

    [Fact]
    public void Invoke_repeating_fires_on_its_rate_and_cancel_stops_it()
    {
        var world = new World(1);
        var log = new List<string>();
        var r = new SceneObject("a").AddComponent(new Recorder { Log = log });
        r.InvokeRepeating(nameof(Recorder.Ping), 0.1f, 0.2f);
        for (var i = 0; i < 30; i++) world.Step(Frame); // 0.6 s: fires at 0.1, 0.3, 0.5
        Assert.Equal(3, log.Count(l => l == "r.Ping"));
        r.CancelInvoke(nameof(Recorder.Ping));
        for (var i = 0; i < 30; i++) world.Step(Frame);
        Assert.Equal(3, log.Count(l => l == "r.Ping"));
        // An unknown name is refused at the call itself, not when the delay runs out, whereas
        // SendMessage ignores one.
        Assert.Throws<ArgumentException>(() => r.Invoke("Missing", 1f));
    }

    [Fact]
    public void Errors_in_game_code_are_contained_and_counted()
    {
        var world = new World(1);
        var r = new SceneObject("a").AddComponent(new Recorder());
        r.OnFrameAction = _ => throw new InvalidOperationException("boom");
        world.Step(Frame);
        world.Step(Frame);
        // The action throws once per step; both steps return normally and each adds one error.
        // With ThrowOnError set, the same failure leaves Step as a GameCodeException.
        Assert.Equal(2, world.ErrorCount);
        world.ThrowOnError = true;
        Assert.Throws<GameCodeException>(() => world.Step(Frame));
    }

    [Fact]
    public void Finders_see_active_objects_only()
    {
        var world = new World(1);
        var a = new SceneObject("enemy") { Tag = "Enemy" };
        var b = new SceneObject("enemy2") { Tag = "Enemy" };
        var holder = new SceneObject("holder");
        // The constructors nest from the inside out, which gives holder/Camera/Anchor/Label. The
        // path passed to Find starts below the transform it is called on, so it leaves out
        // "holder".
        var deep = new SceneObject("Label", new SceneObject("Anchor", new SceneObject("Camera", holder)));
        deep.AddComponent(new Recorder());
        b.SetActive(false);
        Assert.Same(a, SceneObject.FindWithTag("Enemy"));
        Assert.Single(SceneObject.FindAllWithTag("Enemy"));
        Assert.Same(deep.Transform, holder.Transform.Find("Camera/Anchor/Label"));
        Assert.Null(holder.Transform.Find("Camera/Missing/Label"));
        Assert.NotNull(SceneObject.FindObjectOfType<Recorder>());
        Assert.NotNull(holder.GetComponentInChildren<Recorder>());
        holder.SetActive(false);
        // The Recorder's own object was never switched off; it is hidden because an ancestor is
        // inactive.
        Assert.Null(SceneObject.FindObjectOfType<Recorder>());
        Assert.Null(holder.GetComponentInChildren<Recorder>());
        Assert.NotNull(holder.GetComponentInChildren<Recorder>(includeInactive: true));

        // Pooled objects look their parts up when first used, deep in a fight: the walk itself allocates nothing.
        holder.SetActive(true);
        // One lookup before the measurement keeps first-use costs out of the count, so the 100
        // that follow must allocate exactly zero bytes.
        _ = holder.GetComponentInChildren<Recorder>();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) _ = holder.GetComponentInChildren<Recorder>();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
