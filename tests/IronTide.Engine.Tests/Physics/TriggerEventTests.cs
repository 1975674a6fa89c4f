/*
 * Checks when trigger enter and exit events are raised and who hears them. The tests build small
 * scenes with known geometry, attach TriggerLog behaviours, advance the world by fixed steps and
 * compare the logs. They cover passing through a zone, leaving by being disabled or destroyed,
 * child colliders of a body, changes made by handlers during dispatch, which pairs count, and
 * stopped time. Colliders without velocity stay put, so an event in those scenes comes from the
 * initial overlap or from a change the test makes.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;

namespace IronTide.Engine.Tests.Physics;

public class TriggerEventTests
{
    [Fact]
    public void A_shell_flying_through_a_zone_enters_and_exits_once_on_both_sides()
    {
        var w = new World(1) { ThrowOnError = true };
        var zone = Make.Obj("Zone", Vector3.Zero);
        var zoneCol = Make.Box(zone, new Vector3(4, 2, 4), trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var shell = Make.Obj("Shell", new Vector3(-5, 0, 0));
        var shellCol = Make.Sphere(shell, 0.25f);
        Make.Body(shell, new Vector3(10, 0, 0)); // 0.2 per step
        var shellLog = shell.AddComponent<TriggerLog>();

        var enteredAtStep = -1;
        // Sixty steps carry the shell from x = -5 to 7. It clears the zone's far side once past
        // 2.25, at step 37, so the exit falls well within the loop.
        for (var step = 1; step <= 60; step++)
        {
            w.PhysicsFrame();
            // Keeps the first step at which the zone heard anything; later events leave it alone.
            if (enteredAtStep < 0 && zoneLog.Events.Count > 0) enteredAtStep = step;
        }

        // The shell's front passes the zone's face (x = -2) once its centre is past -2.25: step 14.
        Assert.Equal(14, enteredAtStep);
        // The whole log is compared, so a repeated enter while the shell is still inside would
        // fail.
        Assert.Equal([(true, (Collider)shellCol), (false, shellCol)], zoneLog.Events);
        Assert.Equal([(true, (Collider)zoneCol), (false, zoneCol)], shellLog.Events);
    }

    /// <summary>
    /// DeactivateParent works through the holder, which is the parent of the visitor alone, so it
    /// is paired only with the visitor leaving.
    /// </summary>
    public enum Leave { Deactivate, DisableCollider, Destroy, DestroyImmediate, DeactivateParent }

    [Theory]
    [InlineData(Leave.Deactivate, true)]
    [InlineData(Leave.DisableCollider, true)]
    [InlineData(Leave.Destroy, true)]
    [InlineData(Leave.DestroyImmediate, true)]
    [InlineData(Leave.DeactivateParent, true)]
    [InlineData(Leave.Deactivate, false)]
    [InlineData(Leave.Destroy, false)]
    public void A_side_that_leaves_while_inside_gives_the_other_side_one_exit(Leave how, bool leavingIsTheVisitor)
    {
        var w = new World(1) { ThrowOnError = true };
        var zone = Make.Obj("Zone", Vector3.Zero);
        var zoneCol = Make.Sphere(zone, 2f, trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var holder = Make.Obj("Holder", Vector3.Zero);
        var visitor = Make.Obj("Visitor", new Vector3(1, 0, 0), parent: holder);
        // Centred 1 unit from the middle of a zone of radius 2, so the two overlap from the first
        // step without anything moving.
        var visitorCol = Make.Capsule(visitor, 0.5f, 2f);
        var visitorLog = visitor.AddComponent<TriggerLog>();
        w.PhysicsFrame();
        Assert.Single(zoneLog.Events);
        Assert.Single(visitorLog.Events);

        var (goneObj, goneCol) = leavingIsTheVisitor ? (visitor, (Collider)visitorCol) : (zone, zoneCol);
        // The last value is the leaver's collider, which is what the staying side must see in both
        // its enter and its exit.
        var (stayLog, goneLog, goneOther) = leavingIsTheVisitor ? (zoneLog, visitorLog, (Collider)visitorCol) : (visitorLog, zoneLog, zoneCol);
        switch (how)
        {
            case Leave.Deactivate: goneObj.SetActive(false); break;
            case Leave.DisableCollider: goneCol.Enabled = false; break;
            case Leave.Destroy: SceneObject.Destroy(goneObj); break;
            case Leave.DestroyImmediate: w.DestroyImmediate(goneObj); break;
            case Leave.DeactivateParent: holder.SetActive(false); break;
        }
        // Several steps, so that an exit repeated on a later step would be caught.
        w.PhysicsFrame(5);

        Assert.Equal([(true, goneOther), (false, goneOther)], stayLog.Events);
        Assert.Single(goneLog.Events); // the side that left hears no exit
        // The pair must also be dropped from the world's books, not merely reported as ended.
        Assert.Equal(0, w.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_pooled_shell_put_back_in_the_same_frame_counts_as_leaving_and_coming_again()
    {
        var w = new World(1) { ThrowOnError = true };
        var zone = Make.Obj("Zone", Vector3.Zero);
        Make.Sphere(zone, 3f, trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var shell = Make.Obj("Shell", new Vector3(1, 0, 0));
        var shellCol = Make.Sphere(shell, 0.2f);
        w.PhysicsFrame();

        // Both positions, x = 1 and x = -1, are inside the zone of radius 3. Comparing overlaps
        // before and after the step would show no change, so the exit and second enter have to
        // come from the deactivation itself.
        shell.SetActive(false);
        shell.Transform.Position = new Vector3(-1, 0, 0);
        shell.SetActive(true);
        w.PhysicsFrame(3);

        Assert.Equal([(true, (Collider)shellCol), (false, shellCol), (true, shellCol)], zoneLog.Events);
    }

    [Fact]
    public void A_child_trigger_of_a_body_reports_to_its_own_object_and_to_the_body_object()
    {
        var w = new World(1) { ThrowOnError = true };
        var tank = Make.Obj("Tank", Vector3.Zero);
        // The sensor has no body of its own and so attaches to this one, on its parent.
        Make.Body(tank);
        Make.Box(tank, new Vector3(2, 1, 3)); // the hull
        var tankLog = tank.AddComponent<TriggerLog>();
        var sensor = Make.Obj("Sensor", Vector3.Zero, parent: tank);
        var sensorCol = Make.Sphere(sensor, 5f, trigger: true);
        var sensorLog = sensor.AddComponent<TriggerLog>();
        // Its near face is at x = 3.5, inside the sensor's radius of 5 but clear of the hull,
        // which ends at x = 1.
        var crate = Make.Obj("Crate", new Vector3(4, 0, 0));
        var crateCol = Make.Box(crate, Vector3.One);
        var crateLog = crate.AddComponent<TriggerLog>();

        w.PhysicsFrame();

        Assert.Same(tank.GetComponent<Rigidbody>(), sensorCol.AttachedRigidbody);
        // The sensor does not sense its own hull: both belong to the tank's body.
        Assert.Equal([(true, (Collider)crateCol)], sensorLog.Events);
        // The tank hears of the crate through the sensor alone, as the hull and the crate are both
        // solid.
        Assert.Equal([(true, (Collider)crateCol)], tankLog.Events);
        // Two objects hear about the crate, yet the crate hears a single enter, naming the
        // sensor's collider.
        Assert.Equal([(true, (Collider)sensorCol)], crateLog.Events);

        crate.SetActive(false);
        w.PhysicsFrame();
        Assert.Equal((false, (Collider)crateCol), sensorLog.Events[^1]);
        Assert.Equal((false, (Collider)crateCol), tankLog.Events[^1]);
    }

    [Fact]
    public void Handlers_that_deactivate_or_destroy_during_dispatch_do_not_break_it()
    {
        var w = new World(1) { ThrowOnError = true };
        // Mine and zone are both triggers at the origin. Ignoring their layers keeps them from
        // pairing with each other and adding events to the counts below.
        w.Physics.IgnoreLayerCollision(1, 2);
        // A mine that every shell touches, destroyed at once by the first shell it hears of. Made first,
        // so its pairs are dispatched before the zone's.
        var mine = Make.Obj("Mine", Vector3.Zero, layer: 2);
        Make.Box(mine, new Vector3(10, 2, 1), trigger: true);
        var mineLog = mine.AddComponent<TriggerLog>();
        // Destroys the mine while its other nine pairs are still waiting to be dispatched. Those
        // must then raise nothing, which is why its log is expected to hold one event.
        mineLog.Entered = _ => w.DestroyImmediate(mine);
        var zone = Make.Obj("Zone", Vector3.Zero, layer: 1);
        Make.Box(zone, new Vector3(10, 2, 10), trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var shells = new List<SphereCollider>();
        var shellLogs = new List<TriggerLog>();
        for (var i = 0; i < 10; i++)
        {
            // The shells sit from x = -4.5 to 4.5, one unit apart, so they lie inside both boxes
            // without touching each other.
            var s = Make.Obj("Shell" + i, new Vector3(i - 4.5f, 0, 0));
            shells.Add(Make.Sphere(s, 0.2f));
            shellLogs.Add(s.AddComponent<TriggerLog>());
        }
        var n = 0;
        // Removes the shell while its own enter is being dispatched: the five with even numbers
        // are deactivated, the other five destroyed.
        zoneLog.Entered = other =>
        {
            // Alternate: pool it away now, or destroy it now.
            if (n++ % 2 == 0) other.SceneObject.SetActive(false);
            else w.DestroyImmediate(other.SceneObject);
        };

        w.PhysicsFrame();
        // A shell disappears only when the zone hears of it, so the zone still hears all ten.
        Assert.Equal(10, zoneLog.Events.Count(e => e.Enter));
        Assert.Single(mineLog.Events);
        // By the time a shell's turn comes, the mine or the shell itself is gone, so no enter is
        // delivered to it.
        foreach (var log in shellLogs) Assert.Empty(log.Events);

        w.PhysicsFrame(2);
        // The zone stayed, so it is owed one exit for each shell, including those whose object has
        // been destroyed.
        Assert.Equal(10, zoneLog.Events.Count(e => !e.Enter));
        foreach (var s in shells) Assert.Equal(1, zoneLog.Count(false, s));
        Assert.Equal(0, w.Physics.TriggerPairCount);
    }

    public enum BodyKind { None, Kinematic, Dynamic }

    /// <summary>
    /// An overlapping pair raises events if at least one side is a trigger and the layers are not
    /// ignored. The kind of body, or having none, makes no difference.
    /// </summary>
    [Theory]
    [InlineData(true, false, BodyKind.None, BodyKind.None, false, true)]        // trigger against static
    [InlineData(true, true, BodyKind.None, BodyKind.None, false, true)]         // two static triggers
    [InlineData(true, false, BodyKind.Kinematic, BodyKind.None, false, true)]   // kinematic trigger against static
    [InlineData(false, true, BodyKind.Kinematic, BodyKind.None, false, true)]   // kinematic solid into a static trigger
    [InlineData(true, false, BodyKind.Dynamic, BodyKind.Dynamic, false, true)]
    [InlineData(false, false, BodyKind.Dynamic, BodyKind.None, false, false)]   // solids make no events
    [InlineData(true, false, BodyKind.Dynamic, BodyKind.None, true, false)]     // ignored layers
    public void Pair_rules(bool aTrigger, bool bTrigger, BodyKind aBody, BodyKind bBody, bool ignoreLayers, bool expectEvent)
    {
        var w = new World(1) { ThrowOnError = true };
        // Passing false leaves the two layers interacting, so this one call serves both kinds of
        // row.
        w.Physics.IgnoreLayerCollision(3, 4, ignoreLayers);
        var a = Make.Obj("A", Vector3.Zero, layer: 3);
        Make.Sphere(a, 1f, aTrigger);
        if (aBody != BodyKind.None) Make.Body(a, kinematic: aBody == BodyKind.Kinematic);
        var aLog = a.AddComponent<TriggerLog>();
        // The box begins at x = 0.9, just inside the sphere of radius 1, so each row starts with
        // an overlap.
        var b = Make.Obj("B", new Vector3(1.4f, 0, 0), layer: 4);
        Make.Box(b, Vector3.One, bTrigger);
        if (bBody != BodyKind.None) Make.Body(b, kinematic: bBody == BodyKind.Kinematic);
        var bLog = b.AddComponent<TriggerLog>();

        // The second frame shows that staying inside raises no further enter.
        w.PhysicsFrame(2);

        Assert.Equal(expectEvent ? 1 : 0, aLog.Events.Count);
        Assert.Equal(expectEvent ? 1 : 0, bLog.Events.Count);
        // Set as (3, 4) and read as (4, 3): the setting has to hold in both orders.
        Assert.Equal(ignoreLayers, Engine.Physics.Physics.GetIgnoreLayerCollision(4, 3));
    }

    [Fact]
    public void Disabled_receivers_hear_nothing_and_no_physics_runs_while_time_stands_still()
    {
        var w = new World(1) { ThrowOnError = true };
        var zone = Make.Obj("Zone", Vector3.Zero);
        Make.Sphere(zone, 1f, trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        // A second log on the same object, so that being disabled is the one thing that sets it
        // apart from the log that does hear the event.
        var off = zone.AddComponent<TriggerLog>();
        off.Enabled = false;
        var shell = Make.Obj("Shell", new Vector3(-3, 0, 0));
        var body = Make.Body(shell, new Vector3(5, 0, 0));
        Make.Sphere(shell, 0.2f);
        var stepper = shell.AddComponent<StepCounter>();

        // With the scale at zero, 120 frames of 1/60 add up to no simulated time, so neither the
        // position nor the step count may change.
        w.Clock.TimeScale = 0f;
        for (var i = 0; i < 120; i++) w.Step(1f / 60);
        Assert.Equal(new Vector3(-3, 0, 0), shell.Transform.Position);
        Assert.Equal(0, stepper.Steps);

        w.Clock.TimeScale = 1f;
        w.PhysicsFrame(25);
        Assert.Equal(25, stepper.Steps);
        // Twenty-five steps of 0.02 at speed 5 cover 2.5 units, from -3 to -0.5. The shell has
        // then entered the zone, which it touches from x = -1.2, but not left it.
        Assert.Equal(-0.5f, shell.Transform.Position.X, 3);
        Assert.Equal(new Vector3(5, 0, 0), body.Velocity);
        Assert.Single(zoneLog.Events);
        Assert.Empty(off.Events);
    }

    [Fact]
    public void A_shell_passing_high_above_a_wall_does_not_touch_it()
    {
        var w = new World(1) { ThrowOnError = true };
        var wall = Make.Obj("Wall", Vector3.Zero);
        Make.Box(wall, new Vector3(1, 3, 10));
        var wallLog = wall.AddComponent<TriggerLog>();
        // The wall's top is at y = 1.5 and this sphere's underside at 2.5, so it crosses the wall
        // in plan view without touching it. A test that looked only at x and z would report it.
        var high = Make.Obj("High", new Vector3(-3, 2.6f, 0));
        Make.Sphere(high, 0.1f, trigger: true);
        Make.Body(high, new Vector3(10, 0, 0));
        var low = Make.Obj("Low", new Vector3(-3, 1.4f, 2));
        // Spans y = 1.2 to 1.6 and so clips the top of the wall. It flies at z = 2, clear of the
        // high sphere's path.
        var lowCol = Make.Capsule(low, 0.1f, 0.4f, trigger: true);
        Make.Body(low, new Vector3(10, 0, 0));

        // Twelve units of travel take both from x = -3 to 9, well past the wall, so the low one's
        // exit is included.
        w.PhysicsFrame(60);

        Assert.Equal([(true, (Collider)lowCol), (false, lowCol)], wallLog.Events);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        /// <summary>
        /// Counts the physics steps its object is told of, which shows whether physics ran even
        /// where nothing visibly moved.
        /// </summary>
        protected internal override void OnPhysicsStep() => Steps++;
    }
}
