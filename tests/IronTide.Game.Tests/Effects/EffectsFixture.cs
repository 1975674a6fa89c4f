/*
 * Gives the effect tests a world of their own, a lazily built object pool and helpers for running
 * time and counting objects. Disposal resets the statics and effect hooks so the next test starts
 * from the defaults.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Game.Content.Templates;
using IronTide.Game.Effects;
using IronTide.Game.Enemies;
using IronTide.Game.Hosting;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Effects;

/// <summary>A fresh world with the battle's pooled effects in a pool, stepped in 1/60 s frames.</summary>
public abstract class EffectsFixture : IDisposable
{
    /// <summary>
    /// With ThrowOnError set, an exception inside a component fails the test instead of going
    /// unnoticed.
    /// </summary>
    protected readonly World World = new(7) { ThrowOnError = true };
    private ObjectBuffer? _pool;

    /// <summary>
    /// Built on first read, so a test that needs pooled effects must touch Pool before it spawns
    /// any; that is what the bare discards do.
    /// </summary>
    protected ObjectBuffer Pool => _pool ??= World.Build(() =>
    {
        var p = new SceneObject("ObjectBuffer").AddComponent<ObjectBuffer>();
        EffectTemplates.AddPoolSlots(p);
        return p;
    });

    public void Dispose()
    {
        GameStatics.ResetAll();
        EffectsHooks.UseDefaults();
        GC.SuppressFinalize(this);
    }

    protected void Run(float seconds) => FrameDriver.Of(World).Run(seconds);

    protected float Now => (float)World.Clock.GameTime;

    protected static readonly Quaternion DeathRotation = MathX.Euler(-90f, 0f, 0f);

    /// <summary>
    /// Counts inactive objects too, so pooled ones waiting for use are included.
    /// </summary>
    protected int AliveCount(string name)
    {
        var n = 0;
        foreach (var o in World.Objects) if (!o.IsDestroyed && o.Name == name) n++;
        return n;
    }
}
