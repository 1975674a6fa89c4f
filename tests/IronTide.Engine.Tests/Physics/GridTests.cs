/*
 * Drives randomly built scenes through the physics world and checks the trigger events it raises
 * against an independent answer. The first test works out the overlapping pairs by brute force
 * after each step, compares that set with the previous step's, and turns the differences into the
 * enter and exit lines that should have been logged. The second plays one seeded scene twice, with
 * direct pairing on and off, and wants identical logs, order included. Recorder and Expect both
 * write the "receiver|other|kind" text, so a change to the format in one has to be made in the
 * other.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;

namespace IronTide.Engine.Tests.Physics;

public class GridTests
{
    /// <summary>Logs every event its object hears as "receiver|other|enter or exit".</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Has to be assigned straight after AddComponent, before the world steps, because both
        /// handlers use it without a null check. Recorders in a scene share one list, so it holds
        /// the events in the order they were raised.
        /// </summary>
        public List<string> Sink = null!;
        protected internal override void OnTriggerEnter(Collider other) => Sink.Add($"{SceneObject.Name}|{other.SceneObject.Name}|enter");
        protected internal override void OnTriggerExit(Collider other) => Sink.Add($"{SceneObject.Name}|{other.SceneObject.Name}|exit");
    }

    /// <summary>
    /// The two flags are independent: sprawl adds colliders thousands of units away, crowded packs
    /// the same 300 roots into a smaller square.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)] // a few far-flung colliders make the grid hash its cells
    [InlineData(false, true)] // 30-60 colliders a cell, as round a battle's target
    [InlineData(true, true)]
    public void Grid_events_match_a_brute_force_overlap_check_over_many_moving_steps(bool sprawl, bool crowded)
    {
        var w = new World(7) { ThrowOnError = true };
        w.Physics.IgnoreLayerCollision(2, 3);
        // Scene and movement both come from this one generator, so adding, removing or reordering
        // a draw changes everything that follows it.
        var rng = new Random(42);
        var sink = new List<string>();
        var all = new List<Collider>();
        var kinds = new int[4]; // spheres, capsules, boxes, huge boxes

        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        // The square is 24 units wide when crowded and 120 otherwise, so 300 roots give about one
        // per 2 square units against one per 48.
        var half = crowded ? 12f : 60f;
        Vector3 Spot() => new(R(-half, half), R(-2, 2), R(-half, half));

        SceneObject NewObject(string name, SceneObject? parent)
        {
            // Layers run from 0 to 3, so the ignored pair 2 and 3 comes up in about one pairing
            // out of eight.
            var o = new SceneObject(name, parent) { Layer = rng.Next(4) };
            o.Transform.Position = parent == null ? Spot() : parent.Transform.Position + new Vector3(R(-3, 3), R(-1, 1), R(-3, 3));
            o.Transform.Rotation = MathX.Euler(0, R(0, 360), 0);
            o.AddComponent<Recorder>().Sink = sink;
            return o;
        }

        Collider AddShape(SceneObject o, int index)
        {
            Collider c;
            // Roots 0, 97, 194 and 291 get the huge box, which guarantees four of them whatever
            // the seed. Other indices draw one of the three ordinary shapes.
            var kind = index % 97 == 0 ? 3 : rng.Next(3);
            switch (kind)
            {
                case 0: c = Make.Sphere(o, R(0.2f, 3f)); break;
                // The height starts at twice the radius, so the caps fit: radius 2 gives a height
                // from 4 to 6.
                case 1: var r = R(0.2f, 2f); c = Make.Capsule(o, r, R(r * 2f, 6f)); break;
                case 2: c = Make.Box(o, new Vector3(R(0.3f, 6f), R(0.3f, 4f), R(0.3f, 6f))); break;
                default: c = Make.Box(o, new Vector3(R(70, 90), 1f, R(70, 90))); break; // spans more cells than the grid takes
            }
            kinds[kind]++;
            c.IsTrigger = rng.NextDouble() < 0.5;
            all.Add(c);
            return c;
        }

        var roots = new List<SceneObject>();
        for (var i = 0; i < 300; i++)
        {
            var o = NewObject("O" + i, null);
            roots.Add(o);
            AddShape(o, i);
            // One roll settles the body: below 0.4 it is dynamic, from 0.4 up to 0.5 kinematic,
            // and above that there is none. The child test reuses the roll, so a child volume is
            // given only to a root that has a body.
            var roll = rng.NextDouble();
            if (roll < 0.4) Make.Body(o, new Vector3(R(-15, 15), R(-1, 1), R(-15, 15)));
            else if (roll < 0.5) Make.Body(o, kinematic: true);
            // Some bodies carry a child volume without a body of its own.
            if (roll < 0.5 && rng.NextDouble() < 0.25) AddShape(NewObject("O" + i + "/child", o), i + 1);
        }
        // Fails the test if the seed stops producing at least three of each shape, which would
        // quietly thin out the coverage.
        Assert.All(kinds, k => Assert.True(k >= 3, string.Join(",", kinds)));
        if (sprawl)
        {
            // Puts two neighbouring colliders at each corner of an 8000 unit square, so overlaps
            // can also occur far from the crowd. They go into the list of colliders but not into
            // the roots, so the shuffle doesn't move or hide them, though it may flip their
            // trigger flag.
            for (var i = 0; i < 4; i++)
            {
                var far = NewObject("Far" + i, null);
                far.Transform.Position = new Vector3(i % 2 == 0 ? -4000 : 4000, 0, i < 2 ? -4000 : 4000);
                AddShape(far, 1);
                AddShape(NewObject("Far" + i + "/near", null), 1).Transform.Position = far.Transform.Position + new Vector3(1, 0, 1);
            }
        }

        // Starts empty, so every overlap found after the first step is expected as an enter.
        var previous = new HashSet<(Collider, Collider)>();
        var totalEvents = 0;
        var inactive = new List<SceneObject>();
        for (var step = 0; step < 40; step++)
        {
            // Shuffle the scene between steps: teleports, kinematic moves, steering, pooling, flags.
            foreach (var o in roots)
            {
                var body = o.GetComponent<Rigidbody>();
                // Drawn for every root, whether or not it ends up being used. A root without a
                // body teleports one time in ten, a kinematic one moves half the time, and a
                // dynamic one gets a new velocity one time in ten.
                var roll = rng.NextDouble();
                if (body == null && roll < 0.1) o.Transform.Position = Spot();
                else if (body is { IsKinematic: true } && roll < 0.5) body.MovePosition(o.Transform.Position + new Vector3(R(-2, 2), 0, R(-2, 2)));
                else if (body is { IsKinematic: false } && roll < 0.1) body.Velocity = new Vector3(R(-15, 15), 0, R(-15, 15));
            }
            // Last step's hidden objects come back before new ones are hidden, so nothing is
            // switched off and on again within one shuffle. Such a round trip raises an exit and
            // an enter that a comparison of pair sets before and after the step cannot see.
            foreach (var o in inactive) o.SetActive(true);
            inactive.Clear();
            for (var k = 0; k < 5; k++)
            {
                var o = roots[rng.Next(roots.Count)];
                // The check keeps an object drawn twice from being listed twice.
                if (o.ActiveSelf) { o.SetActive(false); inactive.Add(o); }
            }
            // Changing a trigger flag or a layer can begin or end a pair although neither collider
            // has moved.
            var flip = all[rng.Next(all.Count)];
            flip.IsTrigger = !flip.IsTrigger;
            roots[rng.Next(roots.Count)].Layer = rng.Next(4);

            w.PhysicsFrame();
            // Proves that the sprawling scenes really leave the dense grid and the others stay on
            // it. Without this, both variants could exercise the same storage.
            Assert.Equal(!sprawl, w.Physics.GridIsDense);

            // Must follow the physics frame, since the overlaps have to be measured at the
            // positions the step left behind.
            var current = BruteForcePairs(w, all);
            var expected = new List<string>();
            foreach (var pair in current)
                if (!previous.Contains(pair)) { Expect(expected, pair.Item1, pair.Item2, "enter"); Expect(expected, pair.Item2, pair.Item1, "enter"); }
            foreach (var pair in previous)
            {
                if (current.Contains(pair)) continue;
                // A side that left hears nothing; the other side hears the exit.
                if (pair.Item1.IsActiveAndEnabled) Expect(expected, pair.Item1, pair.Item2, "exit");
                if (pair.Item2.IsActiveAndEnabled) Expect(expected, pair.Item2, pair.Item1, "exit");
            }
            // The pair sets have no useful order, so both lists are sorted before comparing.
            // Missing and duplicated events still show up; the order of events is left to the
            // other test.
            expected.Sort(StringComparer.Ordinal);
            sink.Sort(StringComparer.Ordinal);
            Assert.Equal(expected, sink);
            Assert.Equal(current.Count, w.Physics.TriggerPairCount);
            totalEvents += sink.Count;
            // Emptied after each comparison, so an event is matched against the step that raised
            // it.
            sink.Clear();
            previous = current;
        }
        // Guards against a scene so quiet that comparing empty lists would pass.
        Assert.True(totalEvents > 500, $"only {totalEvents} events");
    }

    /// <summary>
    /// Crowded cells are split by layer before pairing; the trigger events must still come in the order
    /// that pairing every two entries of a cell gives, or the same seed would play a different battle.
    /// </summary>
    [Fact]
    public void Crowded_cells_raise_the_same_events_in_the_same_order_as_plain_pairing()
    {
        // Builds the whole scene again from the same seeds, so the pairing switch is the one
        // difference between two runs.
        List<string> Run(bool direct)
        {
            var w = new World(3) { ThrowOnError = true };
            w.Physics.PairDirectly = direct;
            w.Physics.IgnoreLayerCollision(1, 1);
            w.Physics.IgnoreLayerCollision(1, 2);
            var rng = new Random(9);
            float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
            var sink = new List<string>();
            // Shells (layer 1, ignoring each other) crossing a crowd of units (layer 3) with sensors (2).
            for (var i = 0; i < 400; i++)
            {
                // Gives 50 units, 50 sensors and 300 shells: index 16 is a unit, 17 a sensor, and
                // 18 to 23 are shells.
                var layer = i % 8 == 0 ? 3 : i % 8 == 1 ? 2 : 1;
                var o = new SceneObject("S" + i) { Layer = layer };
                o.Transform.Position = new Vector3(R(-14, 14), 0, R(-14, 14));
                o.AddComponent<Recorder>().Sink = sink;
                var c = layer == 3 ? (Collider)Make.Box(o, new Vector3(R(1, 3), 1, R(1, 3))) : Make.Sphere(o, layer == 2 ? R(2, 5) : R(0.2f, 0.6f));
                // Shells and sensors are triggers without a draw; about three units in ten are
                // too. Solid units raise no events among themselves.
                c.IsTrigger = layer != 3 || rng.NextDouble() < 0.3;
                Make.Body(o, new Vector3(R(-12, 12), 0, R(-12, 12)));
            }
            for (var step = 0; step < 30; step++) w.PhysicsFrame();
            return sink;
        }
        var plain = Run(direct: true);
        Assert.True(plain.Count > 1000, $"only {plain.Count} events");
        // Compared unsorted, so a single swapped pair of events fails the test.
        Assert.Equal(plain, Run(direct: false));
    }

    /// <summary>
    /// Adds the line for the collider's own object and, when its body sits on another object, a
    /// second one for that object. If O5/child meets O9, both "O5/child|O9|enter" and "O5|O9|enter"
    /// are expected. The other side is named by its collider's object, not by its body's.
    /// </summary>
    private static void Expect(List<string> into, Collider self, Collider other, string kind)
    {
        into.Add($"{self.SceneObject.Name}|{other.SceneObject.Name}|{kind}");
        var body = self.AttachedRigidbody;
        if (body != null && body.SceneObject != self.SceneObject) into.Add($"{body.SceneObject.Name}|{other.SceneObject.Name}|{kind}");
    }

    /// <summary>
    /// Tries every two colliders without any grid. It shares TestOverlap with the engine, so it
    /// checks which pairs are found and filtered, not the shape tests themselves. The earlier
    /// collider in the list comes first in the tuple, and the list keeps its order, so a lasting
    /// pair is equal from step to step.
    /// </summary>
    private static HashSet<(Collider, Collider)> BruteForcePairs(World w, List<Collider> all)
    {
        var set = new HashSet<(Collider, Collider)>();
        for (var i = 0; i < all.Count; i++)
        {
            var a = all[i];
            if (!a.IsActiveAndEnabled) continue;
            for (var j = i + 1; j < all.Count; j++)
            {
                var b = all[j];
                if (!b.IsActiveAndEnabled || (!a.IsTrigger && !b.IsTrigger)) continue;
                if (w.Physics.GetIgnoreLayerCollision(a.Layer, b.Layer)) continue;
                // A collider belongs to its body or, lacking one, to its own object; two with the
                // same owner do not sense each other. The cast to object makes this a comparison
                // by reference.
                if ((a.AttachedRigidbody ?? (object)a.SceneObject) == (b.AttachedRigidbody ?? (object)b.SceneObject)) continue;
                if (PhysicsWorld.TestOverlap(a, b)) set.Add((a, b));
            }
        }
        return set;
    }
}
