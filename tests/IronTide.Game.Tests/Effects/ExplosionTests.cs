/*
 * Follows explosions from the first frame until everything they made is gone. The first test
 * builds a blast by hand with one marker part to pin timing and placement; the others spawn the
 * real templates and look at the parts, debris and scorch mark. Tests that expect pooled pieces
 * create the pool first, and the rest run without one.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Game.Content.Templates;
using IronTide.Game.Effects;
using IronTide.Game.Enemies;

namespace IronTide.Game.Tests.Effects;

[Collection("GameStatics")]
public sealed class ExplosionTests : EffectsFixture
{
    /// <summary>
    /// An empty named object in place of a real effect part, so World.FindByName can tell whether
    /// and when it was created.
    /// </summary>
    private static Template Marker(string name) => new(name, () => new SceneObject(name));

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.4f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.6f, false)]
    public void A_part_appears_after_its_delay_above_the_blast_unless_the_blast_is_gone_first(float delay, bool created)
    {
        // The delay is part of the name, which keeps the marker of one case distinct from the
        // others.
        var name = $"Part_{delay}";
        var blast = World.Build(() =>
        {
            var o = new SceneObject("Blast");
            o.AddComponent<ExploControl>().ambientEmitters = [new ExplosionPart(Marker(name), delay, yOffset: 1.5f)];
            return o;
        });
        blast.Transform.SetPositionAndRotation(new Vector3(3, 5, -2), MathX.Euler(0, 70, 20));
        World.Step(1 / 60f); // the blast's first frame
        var start = Now;
        float? seenAfter = null;
        SceneObject? part = null;
        // Looks before it steps, so the part is seen in the frame in which it appears and the
        // measured time is not one frame late. The limit of 60 steps, one second, ends the search
        // for parts that never come.
        for (var i = 0; i < 60 && part == null; i++)
        {
            part = World.FindByName(name);
            if (part != null) seenAfter = Now - start;
            else World.Step(1 / 60f);
        }
        Run(ExploControl.LifeTime + 0.05f - (Now - start));
        Assert.False(blast.IsAlive());
        Assert.Equal(created, part != null);
        if (part == null) return;
        // A part may come up to one frame after its delay, as time only moves in steps of 1/60 s;
        // the extra 1e-4 covers float error.
        Assert.InRange(seenAfter!.Value, delay - 1e-4f, delay + 1 / 60f + 1e-4f);
        // The blast stands at height 5 and the offset is 1.5, hence 6.5. The blast is tilted by 20
        // and turned by 70 degrees, so this also shows that the offset goes straight up in the
        // world and that the part does not take over the rotation.
        Assert.True(Vector3.Distance(new Vector3(3, 6.5f, -2), part.Transform.Position) < 1e-4f);
        Assert.True(MathX.Angle(Quaternion.Identity, part.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void The_assembly_goes_after_half_a_second_and_every_part_it_made_cleans_itself_up()
    {
        _ = Pool;
        Run(0.05f);
        // Taken after the pool exists, so its idle objects are in the count and do not look like
        // leftovers later.
        var before = World.Objects.Count;
        SceneObject.Instantiate(EffectTemplates.Explosion, new Vector3(0, 5, 0), Quaternion.Identity);
        SceneObject.Instantiate(EffectTemplates.Spark, new Vector3(4, 1.5f, 0), Quaternion.Identity);
        Run(0.55f);
        Assert.Equal(0, AliveCount("Explosion"));
        // The pool's own sparks stay, inactive; the one made outside it is gone.
        Assert.Equal(Pool.buffer[PoolSlots.Spark]!.bufferSize, AliveCount("Spark"));
        Run(3f);
        // Flashes, fireballs, smoke and sparks have destroyed themselves; the thrown chunks are back in the pool.
        Assert.Equal(before, World.Objects.Count);
        foreach (var f in Pool.buffer[PoolSlots.Fragment]!.objects) Assert.False(f.ActiveSelf);
    }

    [Fact]
    public void Blast_parts_start_at_their_own_height_whatever_height_the_blast_went_off_at()
    {
        foreach (var height in (float[])[0f, 5f, 8f])
        {
            SceneObject.Instantiate(EffectTemplates.SkillExplosion, new Vector3(0, height, 0), Quaternion.Identity);
            // Long enough for the first frame, yet short enough that the fireball is still near
            // its starting height.
            Run(0.02f);
            var fireball = World.FindByName("Fireball")!;
            Assert.InRange(fireball.Transform.Position.Y, 2.5f, 2.8f);
            // Lets this blast finish, so that the search by name in the next round does not find
            // the old fireball.
            Run(1f);
        }
    }

    [Fact]
    public void The_skill_blast_leaves_a_scorch_mark_on_the_ground_and_throws_debris_that_lands()
    {
        _ = Pool;
        SceneObject.Instantiate(EffectTemplates.SkillExplosion, new Vector3(10, 8, 4), Quaternion.Identity);
        Run(0.1f);
        var scorch = Array.Find(Pool.buffer[PoolSlots.Scorch]!.objects, o => o.ActiveSelf);
        Assert.NotNull(scorch);
        // The decal sits below a child named Flat, whose job is to stay level: the dot product
        // above 0.999 allows a tilt of less than three degrees.
        var decal = scorch.Transform.Find("Flat/Decal")!;
        Assert.InRange(decal.Position.Y, 0f, 0.1f);
        Assert.True(Vector3.Dot(decal.Up, Vector3.UnitY) > 0.999f);
        // Brings the total to 2.3 seconds, long enough for the debris to land but short of the
        // three seconds after which fragments return to the pool. Idle fragments are skipped
        // because their position says nothing.
        Run(2.2f);
        foreach (var f in Pool.buffer[PoolSlots.Fragment]!.objects)
            if (f.ActiveSelf) Assert.InRange(f.Transform.Position.Y, 0.2f, 0.3f);
    }
}
