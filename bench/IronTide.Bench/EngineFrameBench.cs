/*
 * Times one 1/60 s World.Step on a synthetic scene. Setup builds it once and runs 120 steps; Frame
 * then keeps advancing that same world, so each step starts where the last ended. Spinner works in
 * the frame callback and Bouncer in the physics callback, and neither adds or removes objects.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using IronTide.Engine.Core;
using IronTide.Engine.Physics;

namespace IronTide.Bench;

/// <summary>One headless frame with 2,000 components that step every frame and 500 moving trigger colliders.</summary>
[Config(typeof(SteadyConfig))]
public class EngineFrameBench
{
    private World _world = null!;

    private sealed class Spinner : Behaviour
    {
        public float Speed;
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, Speed * IronTide.Engine.Timing.Time.DeltaTime, 0));
    }

    /// <summary>Keeps a moving collider inside the arena.</summary>
    private sealed class Bouncer : Behaviour
    {
        private Rigidbody? _body;
        protected override void OnCreate() => _body = GetComponent<Rigidbody>();
        protected override void OnPhysicsStep()
        {
            var p = Transform.Position;
            var v = _body!.Velocity;
            // Reverses only while heading outwards: at X = 71, a velocity of 5 becomes -5 and is
            // then left alone until the body is back inside. Without the sign test it would flip
            // on every step past 70.
            if (MathF.Abs(p.X) > 70 && MathF.Sign(p.X) == MathF.Sign(v.X)) v.X = -v.X;
            if (MathF.Abs(p.Z) > 70 && MathF.Sign(p.Z) == MathF.Sign(v.Z)) v.Z = -v.Z;
            _body.Velocity = v;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(1);
        for (var i = 0; i < 2000; i++)
        {
            var o = new SceneObject("s" + i);
            o.Transform.Position = new Vector3(i % 50, 0, i / 50);
            o.AddComponent(new Spinner { Speed = 10 + i % 7 });
        }
        for (var i = 0; i < 500; i++)
        {
            var o = new SceneObject("t" + i);
            // Gives 25 columns by 20 rows, X -60 to 60 and Z -60 to 54, all starting inside
            // Bouncer's limit of 70.
            o.Transform.Position = new Vector3(-60 + (i % 25) * 5, 0.5f, -60 + (i / 25) * 6);
            o.AddComponent(new SphereCollider { Radius = 0.6f, IsTrigger = true });
            var body = o.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.IsKinematic = false;
            // Every body gets speed 8, with its heading set by i.
            body.Velocity = new Vector3(MathF.Sin(i) * 8f, 0, MathF.Cos(i) * 8f);
            o.AddComponent<Bouncer>();
        }
        for (var i = 0; i < 120; i++) _world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
