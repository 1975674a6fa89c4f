using System.Numerics;
using BenchmarkDotNet.Attributes;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;
using IronTide.Engine.Timing;

namespace IronTide.Bench;

/// <summary>
/// One physics step of a heavy battle: 540 moving trigger bodies (shells of all three shapes) among
/// static crates, walls and a floor, one driven tank pushed by them, plus a ray cast and a sphere overlap.
/// "Spread" lays the shells over the whole arena (a few a cell); "Dense" packs them round a crowd of 40
/// units in 24 m by 24 m, 30-60 a cell as round a battle's target, the shells ignoring each other as a
/// battle's do. The load repeats exactly: every two turns of the shells, the shells and the tank are put
/// back where they started (left to itself the tank wandered in and out of the crowd, and a frame's
/// cost with it, by up to twice).
/// </summary>
[Config(typeof(SteadyConfig))]
public class PhysicsBench
{
    private sealed class Hits : Behaviour
    {
        public int Count;
        protected override void OnTriggerEnter(Collider other) => Count++;
        protected override void OnTriggerExit(Collider other) => Count--;
    }

    [Params("Spread", "Dense")]
    public string Crowd { get; set; } = "Spread";

    private World _world = null!;
    private Rigidbody[] _shells = null!;
    private Vector3[] _shellStart = null!;
    private Vector3[] _shellVelocity = null!;
    private int _turnEvery = 150;
    private Rigidbody _tank = null!;
    private int _steps;
    private readonly Collider[] _found = new Collider[64];

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        var rng = new Random(1);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var dense = Crowd == "Dense";
        var reach = dense ? 12f : 60f;
        var speed = dense ? 2f : 20f;
        if (dense)
        {
            _turnEvery = 60;
            _world.Physics.IgnoreLayerCollision(8, 8);
            _world.Physics.IgnoreLayerCollision(8, 9);
            _world.Physics.IgnoreLayerCollision(9, 9);
            for (var i = 0; i < 40; i++)
            {
                var unit = new SceneObject("Unit" + i) { Layer = 15 };
                unit.Transform.Position = new Vector3(R(-reach, reach), 0.6f, R(-reach, reach));
                unit.Transform.Rotation = MathX.Euler(0, R(0, 360), 0);
                unit.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 1.2f, 3f);
                unit.AddComponent<Hits>();
            }
        }
        _shells = new Rigidbody[540];
        for (var i = 0; i < _shells.Length; i++)
        {
            var o = new SceneObject("Shell" + i) { Layer = 8 + i % 2 };
            o.Transform.Position = new Vector3(R(-reach, reach), 0.8f, R(-reach, reach));
            Collider c = (i % 3) switch
            {
                0 => o.AddComponent<SphereCollider>(),
                1 => o.AddComponent<CapsuleCollider>(),
                _ => o.AddComponent<BoxCollider>(),
            };
            switch (c)
            {
                case SphereCollider sphere: sphere.Radius = 0.25f; break;
                case CapsuleCollider capsule: capsule.Radius = 0.2f; capsule.Height = 1f; break;
                case BoxCollider box: box.Size = new Vector3(0.4f, 0.4f, 0.8f); break;
            }
            c.IsTrigger = true;
            var b = o.AddComponent<Rigidbody>();
            b.UseGravity = false;
            b.Velocity = new Vector3(R(-speed, speed), 0, R(-speed, speed));
            o.AddComponent<Hits>();
            _shells[i] = b;
        }
        for (var i = 0; i < 60; i++)
        {
            var crate = new SceneObject("Crate" + i);
            crate.Transform.Position = new Vector3(R(-60, 60), 0.5f, R(-60, 60));
            crate.Transform.Rotation = MathX.Euler(0, R(0, 90), 0);
            crate.AddComponent<BoxCollider>().Size = new Vector3(R(1, 4), 2, R(1, 4));
            crate.AddComponent<Hits>();
        }
        for (var i = 0; i < 4; i++)
        {
            var wall = new SceneObject("Wall" + i);
            var along = i < 2;
            wall.Transform.Position = along ? new Vector3(0, 1, i == 0 ? -70 : 70) : new Vector3(i == 2 ? -70 : 70, 1, 0);
            wall.AddComponent<BoxCollider>().Size = along ? new Vector3(140, 3, 1) : new Vector3(1, 3, 140);
        }
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(140, 1, 140);

        var tank = new SceneObject("Tank");
        tank.Transform.Position = new Vector3(0, 0.6f, 0);
        tank.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 3);
        _tank = tank.AddComponent<Rigidbody>();
        _tank.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

        _shellStart = [.. _shells.Select(s => s.Position)];
        _shellVelocity = [.. _shells.Select(s => s.Velocity)];
        for (var i = 0; i < 3000; i++) Step(); // settle the buffers and the JIT's tiers
    }

    [Benchmark(Description = "frame with one physics step, 540 moving trigger bodies")]
    public void Step()
    {
        // Turn the shells round now and then so they stay in the arena; after two turns everything starts over.
        var period = 2 * _turnEvery;
        if (++_steps % period == 0) Restart();
        else if (_steps % _turnEvery == 0)
            foreach (var b in _shells) b.Velocity = -b.Velocity;
        var phase = _steps % period * MathF.Tau / period;
        _tank.AddForce(new Vector3(MathF.Sin(phase), 0, MathF.Cos(phase)) * 10f, ForceMode.Acceleration);
        _world.Step(Clock.PhysicsStep); // one fixed physics step plus an otherwise empty frame
    }

    private void Restart()
    {
        for (var i = 0; i < _shells.Length; i++)
        {
            _shells[i].Position = _shellStart[i];
            _shells[i].Velocity = _shellVelocity[i];
        }
        _tank.Position = new Vector3(0, 0.6f, 0);
        _tank.Rotation = Quaternion.Identity;
        _tank.Velocity = Vector3.Zero;
        _tank.AngularVelocity = Vector3.Zero;
    }

    [Benchmark(Description = "ray cast across the arena")]
    public bool Raycast() => _world.Physics.Raycast(new Vector3(-65, 0.5f, 3), Vector3.UnitX, out _, 130f, PhysicsWorld.AllLayers, includeTriggers: false);

    [Benchmark(Description = "sphere overlap, radius 6")]
    public int Overlap() => _world.Physics.OverlapSphereNonAlloc(new Vector3(10, 0.5f, -5), 6f, _found);
}
