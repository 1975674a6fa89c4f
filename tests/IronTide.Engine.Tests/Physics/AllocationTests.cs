/*
 * Holds the physics step and its queries to zero managed allocations once warm. Each test builds a
 * world full of triggers, runs it until its lists have grown, then compares the thread's allocated
 * bytes before and after more of the same work. Small behaviours count trigger enters and exits,
 * which proves that the measured steps really had pairs to handle. Warming up must come before the
 * first reading, or one-time growth would be counted.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;

namespace IronTide.Engine.Tests.Physics;

public class AllocationTests
{
    /// <summary>
    /// The counts are static, one total over all 600 shells, so the test sets them to zero before
    /// it starts.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public static int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    private sealed class Push : Behaviour
    {
        /// <summary>
        /// Filled in right after AddComponent and before the first step, since OnPhysicsStep uses
        /// it without a null check.
        /// </summary>
        public Rigidbody Body = null!;
        protected internal override void OnPhysicsStep() => Body.AddForce(Transform.Forward * 10f, ForceMode.Acceleration);
    }

    [Fact]
    public void Steady_steps_and_queries_with_600_moving_triggers_allocate_nothing()
    {
        var w = new World(3);
        // A fixed seed gives the same scene on each run, so the enter and exit counts can be
        // relied on.
        var rng = new Random(5);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        Counter.Enters = Counter.Exits = 0;
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 600; i++)
        {
            var o = Make.Obj("Shell" + i, new Vector3(R(-50, 50), 0, R(-50, 50)));
            Collider c = (i % 3) switch
            {
                0 => Make.Sphere(o, 0.3f, trigger: true),
                1 => Make.Capsule(o, 0.3f, 1f, trigger: true),
                _ => Make.Box(o, new Vector3(0.5f, 0.5f, 1f), trigger: true),
            };
            bodies.Add(Make.Body(o, new Vector3(R(-20, 20), 0, R(-20, 20))));
            o.AddComponent<Counter>();
            Assert.True(c.IsTrigger);
        }
        for (var i = 0; i < 40; i++)
            Make.Box(Make.Obj("Crate" + i, new Vector3(R(-50, 50), 0, R(-50, 50))), new Vector3(R(1, 4), 2, R(1, 4)));
        Make.Box(Make.Obj("Ground", new Vector3(0, -0.5f, 0)), new Vector3(200, 0.2f, 200));
        var tank = Make.Obj("Tank", Vector3.Zero);
        var tankBody = Make.Body(tank);
        Make.Box(tank, new Vector3(2, 1, 3));
        tank.AddComponent<Push>().Body = tankBody;

        // Both result buffers are made once, outside the measured loop, and the queries write into
        // them.
        var hits = new RaycastHit[16];
        var found = new Collider[32];
        void Run(int steps)
        {
            for (var s = 0; s < steps; s++)
            {
                foreach (var b in bodies)
                {
                    // Bounce off the arena's edges.
                    var p = b.Transform.Position;
                    var v = b.Velocity;
                    // Turns a body only while it is still heading outward. At x = 51 with speed 5
                    // it becomes -5; if it is still outside at the next step the product is
                    // negative and it is left alone, where a plain flip would send it out again.
                    if (MathF.Abs(p.X) > 50 && p.X * v.X > 0) v.X = -v.X;
                    if (MathF.Abs(p.Z) > 50 && p.Z * v.Z > 0) v.Z = -v.Z;
                    b.Velocity = v;
                }
                tank.Transform.Rotation = MathX.Euler(0, s * 3f, 0);
                w.Step(0.02f);
                w.Physics.Raycast(new Ray(new Vector3(-60, 0, s % 50), Vector3.UnitX), out _, 200f);
                w.Physics.RaycastAll(new Ray(new Vector3(0, 0, -60), Vector3.UnitZ), hits, 200f);
                w.Physics.OverlapSphereNonAlloc(new Vector3(0, 0, s % 40), 6f, found);
            }
        }

        Run(300);
        // Counts this thread's allocations only, so work done on another thread would not show
        // here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(300);
        // Read before the asserts, because building the message below allocates too.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a zero that only means nothing touched.
        Assert.True(Counter.Enters > 1000 && Counter.Exits > 1000, $"{Counter.Enters} enters, {Counter.Exits} exits");
    }
    /// <summary>
    /// Counts per sphere, where Counter keeps one total, so that each sphere's partners can be
    /// checked.
    /// </summary>
    private sealed class Tally : Behaviour
    {
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void Trigger_pairs_outgrowing_their_first_lists_mid_fight_allocate_nothing()
    {
        // Registered at load, past the registry's first size; then, long after, clusters make more pairs
        // than the pair lists started with (the lists swap each step, so both must already have room).
        var w = new World(3);
        const int n = 300;
        var objs = new SceneObject[n];
        var tallies = new Tally[n];
        for (var i = 0; i < n; i++)
        {
            objs[i] = Make.Obj("Shell" + i, new Vector3(i * 4f, 0, 0));
            Make.Sphere(objs[i], 0.5f, trigger: true);
            tallies[i] = objs[i].AddComponent<Tally>();
        }
        void Cluster(int upTo)
        {
            // Integer division sends 3, 4 and 5 all to slot 3, at x = 12. Slots are 4 apart and
            // the spheres have radius 0.5, so only spheres in the same group of three touch, and
            // Cluster(0) parts them all.
            for (var i = 0; i < n; i++)
                objs[i].Transform.Position = new Vector3((i < upTo ? i / 3 * 3 : i) * 4f, 0, 0);
        }
        void Steps(int count) { for (var s = 0; s < count; s++) w.Step(0.02f); }

        // Warm the enter and exit paths with a few pairs.
        for (var r = 0; r < 3; r++) { Cluster(30); Steps(3); Cluster(0); Steps(3); }
        var before = GC.GetAllocatedBytesForCurrentThread();
        Cluster(n);
        Steps(3);
        // Read while the groups are still together: 100 groups with three pairs each make 300,
        // which is n.
        var pairs = w.Physics.TriggerPairCount;
        Cluster(0);
        Steps(3);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(n, pairs);
        Assert.Equal(0, allocated);
        // Each sphere heard its two partners come and go, in the warm-up for the first 30 too.
        for (var i = 0; i < n; i++)
        {
            // The first 30 met in three warm-up rounds and once in the measured one, so each heard
            // 4 x 2 = 8 enters and as many exits.
            var times = i < 30 ? 4 : 1;
            Assert.Equal((2 * times, 2 * times), (tallies[i].Enters, tallies[i].Exits));
        }
    }
}
