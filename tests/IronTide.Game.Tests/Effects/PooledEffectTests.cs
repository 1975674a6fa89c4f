/*
 * Checks the life of pooled effects: taken from a slot, shown for a fixed time, then deactivated
 * but not destroyed, and armed afresh on the next take. Most tests step to just before and just
 * after the limit, so they pin the duration as well as the return. To prove reuse, they keep
 * taking from the ring until the same object comes round again. The last test checks how the
 * templates are fitted into the slot array.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Content.Art.Textures;
using IronTide.Game.Content.Templates;
using IronTide.Game.Effects;
using IronTide.Game.Enemies;

namespace IronTide.Game.Tests.Effects;

[Collection("GameStatics")]
public sealed class PooledEffectTests : EffectsFixture
{
    /// <summary>
    /// Places everything at ground level and by default with the -90 degree pitch of DeathRotation,
    /// so an effect that has to lie flat must correct for it.
    /// </summary>
    private SceneObject Take(int slot, Quaternion? rotation = null) =>
        ObjectBuffer.InstantiateObject(slot, new Vector3(6, 0, -3), rotation ?? DeathRotation)!;

    [Theory]
    [InlineData(PoolSlots.Fragment)]
    [InlineData(PoolSlots.Destruction)]
    public void A_fragment_goes_back_to_the_pool_three_seconds_after_each_take(int slot)
    {
        _ = Pool;
        var o = Take(slot);
        // 2.95 seconds is just before the three-second limit, and the 0.1 added below takes it
        // just past.
        Run(2.95f);
        Assert.True(o.ActiveSelf);
        Run(0.1f);
        Assert.False(o.ActiveSelf);
        Assert.True(o.IsAlive());
        // Taken again, it is armed again.
        var ring = Pool.buffer[slot]!.objects;
        SceneObject again;
        // Cycles through the ring until the first object returns. An object from outside the ring
        // also ends the loop, so an overflowing pool fails at Assert.Same instead of looping
        // forever.
        do again = Take(slot); while (again != o && ring.Contains(again));
        Assert.Same(o, again);
        Run(2.95f);
        Assert.True(o.ActiveSelf);
        Run(0.1f);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void A_shell_hit_shows_its_three_parts_then_goes_back_to_the_pool_and_hits_after_it_make_nothing()
    {
        _ = Pool;
        var spark = ObjectBuffer.InstantiateEffect(EffectTemplates.Spark, new Vector3(2, 1.5f, 4), Quaternion.Identity);
        World.Step(1 / 60f);
        var parts = spark.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(3, parts.Count);
        Assert.All(parts, r => Assert.True(r.Enabled));
        Assert.All(parts, r => Assert.True(Vector3.Distance(new Vector3(2, 1.5f, 4), r.Transform.Position) < 1e-4f));
        // A hit is over within 0.3 seconds. It must be inactive but alive, as a destroyed object
        // would leave a hole in the ring.
        Run(0.3f);
        Assert.False(spark.ActiveSelf);
        Assert.True(spark.IsAlive());

        // A stream of hits, more at once than the ring holds, builds only its overflow the first time round.
        void Burst()
        {
            for (var i = 0; i < 60; i++) ObjectBuffer.InstantiateEffect(EffectTemplates.Spark, new Vector3(i, 1, 0), Quaternion.Identity);
            Run(0.3f);
        }
        // The first burst may create objects for hits beyond the ring's size. The count is taken
        // after it, so the second burst of 60 must run entirely on existing objects.
        Burst();
        var made = World.ObjectsMade;
        Burst();
        Assert.Equal(made, World.ObjectsMade);
        Assert.All(Pool.buffer[PoolSlots.Spark]!.objects, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void A_spark_made_outside_any_pool_destroys_itself()
    {
        // Pool is never read in this test, so the spark has no ring to return to and must be
        // destroyed rather than just deactivated.
        var spark = SceneObject.Instantiate(EffectTemplates.Spark, Vector3.Zero, Quaternion.Identity);
        Run(0.3f);
        Assert.False(spark.IsAlive());
    }

    [Fact]
    public void A_decal_shows_the_tile_of_its_index_fades_at_a_tenth_a_second_and_goes_back_after_ten()
    {
        _ = Pool;
        var o = Take(PoolSlots.Scorch);
        World.Step(1 / 60f);
        var anima = o.GetComponent<TexAnima>()!;
        var mat = anima.renderer!.Material;
        var i = anima._currentIndex;
        Assert.InRange(i, 0, 8);
        Assert.Equal(new Vector2(0.33f, 0.33f), mat.MainTextureScale);
        // The texture is a grid of three by three tiles, counted from the top left, while the
        // offset is measured from the bottom. Index 5 is column 2, row 1: x = 0.66 and y = 1 -
        // 0.33 - 0.33 = 0.34.
        var expected = new Vector2(0.33f * (i % 3), 1f - 0.33f - 0.33f * (i / 3));
        Assert.True(Vector2.Distance(expected, mat.MainTextureOffset) < 1e-5f);
        // Five seconds at a tenth per second leave an alpha of about 0.5, slightly less because
        // one frame has already passed.
        Run(5f);
        Assert.InRange(mat.Color.A, 0.48f, 0.5f);
        Assert.Equal(anima.a, mat.Color.A);
        // The total is now about 9.92 seconds, so the decal must still be there; the next 0.15
        // carries it past ten.
        Run(4.9f);
        Assert.True(o.ActiveSelf);
        Run(0.15f);
        Assert.False(o.ActiveSelf);
        Assert.Equal(0f, mat.Color.A);

        // Reused, it is opaque again and keeps its tile.
        var ring = Pool.buffer[PoolSlots.Scorch]!.objects;
        SceneObject again;
        do again = Take(PoolSlots.Scorch); while (again != o && ring.Contains(again));
        // Half a second after reuse the alpha should be about 0.95. Had the fade not been reset,
        // it would still be at zero.
        Run(0.5f);
        Assert.Equal(i, anima._currentIndex);
        Assert.InRange(mat.Color.A, 0.94f, 0.96f);
    }

    [Fact]
    public void Decal_tiles_land_on_all_nine_pictures()
    {
        var seen = new HashSet<int>();
        // Stops as soon as all nine tiles have been seen. The limit of 80 turns a tile that never
        // comes up into a failed count instead of an endless loop.
        for (var k = 0; k < 80 && seen.Count < 9; k++)
        {
            var o = World.Build(() =>
            {
                var d = new SceneObject("Decal");
                d.AddComponent(new MeshRenderer(null, BattleMaterials.Decal));
                d.AddComponent<TexAnima>();
                return d;
            });
            World.Step(1 / 60f);
            seen.Add(o.GetComponent<TexAnima>()!._currentIndex);
        }
        Assert.Equal(9, seen.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-90f)]
    public void Remains_lie_flat_on_the_ground_whatever_rotation_they_are_taken_with_and_the_wreck_sinks_before_they_go(float pitch)
    {
        _ = Pool;
        // Taken once level and once pitched by -90 degrees; the Flat child must point upwards in
        // both cases.
        var o = Take(PoolSlots.Remains0, MathX.Euler(pitch, 0, 0));
        World.Step(1 / 60f);
        var flat = o.Transform.Find("Flat")!;
        Assert.True(Vector3.Dot(flat.Up, Vector3.UnitY) > 0.999f);
        Assert.InRange(flat.Position.Y, 0f, 0.05f);
        var wreck = flat.Find("Wreck_0")!;
        // The wreck starts level with the ground piece, so the depth checked later comes from
        // sinking and not from where it was placed.
        Assert.Equal(flat.Position.Y, wreck.Position.Y, 3);
        // Reaches about 9.82 seconds, when the wreck is more than two units down but the object is
        // still active. The following 0.3 passes the ten-second limit, so the wreck is out of
        // sight before it vanishes.
        Run(9.8f);
        Assert.True(o.ActiveSelf);
        Assert.True(wreck.Position.Y < -2f);
        Run(0.3f);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void The_pool_slots_fit_a_short_slot_array_and_fill_the_fixed_slots()
    {
        var pool = World.Build(() =>
        {
            var p = new SceneObject("Pool").AddComponent<ObjectBuffer>();
            // Starts from an array of 43 entries and requires that, after AddPoolSlots, the Scorch
            // index fits into it.
            p.buffer = new IronTide.Game.Enemies.Buffer?[43];
            EffectTemplates.AddPoolSlots(p);
            return p;
        });
        Assert.True(pool.buffer.Length > PoolSlots.Scorch);
        // The numbers are written out on purpose: 12, 28 and 29 are fixed slots, so moving a
        // template to another index fails here.
        Assert.Same(EffectTemplates.Destruction, pool.buffer[12]!.templateObject);
        Assert.Same(EffectTemplates.Remains(0), pool.buffer[28]!.templateObject);
        Assert.Same(EffectTemplates.Remains(1), pool.buffer[29]!.templateObject);
        foreach (var slot in (int[])[12, 28, 29, PoolSlots.Fragment, PoolSlots.Scorch])
            Assert.All(pool.buffer[slot]!.objects, x => Assert.False(x.ActiveSelf));
    }
}
