using System.Numerics;
using BenchmarkDotNet.Attributes;
using IronTide.Engine.Core;

namespace IronTide.Bench;

/// <summary>One headless frame with 2,000 components that step every frame.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private World _world = null!;

    private sealed class Spinner : Behaviour
    {
        public float Speed;
        protected override void OnFrame() => Transform.Rotate(new Vector3(0, Speed * IronTide.Engine.Timing.Time.DeltaTime, 0));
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
        for (var i = 0; i < 120; i++) _world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
