/*
 * Checks the lightning shell, which strikes one enemy and then jumps to others in range, drawing a
 * strip for each jump. Tests place dummies with known hit points, launch a pooled shell with
 * FireAt, step the fixture's frames and read damage from the hit points lost. Strips counts the
 * live strips by object name and so shows how far the chain has come. The dummies must stand
 * before the first frame, as the shell starts close to its target.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Game.Content.Art.Textures;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Player;

namespace IronTide.Game.Tests.Player;

[Collection("GameStatics")]
public sealed class LightningTests : IDisposable
{
    /// <summary>
    /// With spawn off, the fixture skips the two frames it would otherwise step, so a test sets up
    /// its dummies before time moves.
    /// </summary>
    private readonly BattleFixture _fx = new(spawn: false); // weapons 10 at level 0

    public void Dispose() => _fx.Dispose();

    private ElectricityBullet FireAt(Vector3 target)
    {
        // Starts 6 units short of the target along Z, at height 1; with no rotation the shell
        // flies along +Z into it.
        var from = new Vector3(target.X, 1, target.Z - 6);
        return ObjectBuffer.InstantiateObject(PoolSlots.Lightning, from, Quaternion.Identity)!.GetComponent<ElectricityBullet>()!;
    }

    private int Strips() => _fx.World.Objects.Count(o => o.Name == "Lightning" && !o.IsDestroyed);

    [Fact]
    public void The_chain_hits_four_enemies_at_33_then_80_60_and_40_percent()
    {
        var dummies = new[]
        {
            _fx.Dummy(new Vector3(0, 0, 10)), _fx.Dummy(new Vector3(15, 0, 14)), _fx.Dummy(new Vector3(-14, 0, 20)),
            _fx.Dummy(new Vector3(22, 0, 30)), _fx.Dummy(new Vector3(-25, 0, 34)),
        };
        var shell = FireAt(dummies[0].Transform.Position);
        // Strips come and go during the chain, so the peak is tracked frame by frame. Three jumps
        // join four enemies, which caps it at 3. The 180-frame limit ends the loop if the shell
        // never returns.
        var mostStrips = 0;
        for (var i = 0; i < 180 && shell.SceneObject.ActiveSelf; i++)
        {
            _fx.Step();
            mostStrips = Math.Max(mostStrips, Strips());
        }
        Assert.False(shell.SceneObject.ActiveSelf);
        Assert.Equal(1000f - 33f, dummies[0].hp, 3);
        // Sorted by damage, because the test does not fix which dummy is struck when. From a first
        // hit of 33 the jumps deal 33 × 0.8 = 26.4, × 0.6 = 19.8 and × 0.4 = 13.2; the fifth dummy
        // must be left at 0.
        var dealt = dummies.Skip(1).Select(d => 1000f - d.hp).OrderByDescending(x => x).ToArray();
        Assert.Equal(26.4f, dealt[0], 3);
        Assert.Equal(19.8f, dealt[1], 3);
        Assert.Equal(13.2f, dealt[2], 3);
        Assert.Equal(0f, dealt[3]);
        Assert.Equal(4, shell.hitNum);
        Assert.InRange(mostStrips, 1, 3);
        _fx.Run(1f);
        Assert.Equal(0, Strips()); // every strip faded out and took its markers along
        Assert.DoesNotContain(_fx.World.Objects, o => o.Name is "point1" or "point2");
    }

    [Fact]
    public void Alone_in_range_the_shell_hits_once_goes_back_and_draws_no_strip()
    {
        var a = _fx.Dummy(new Vector3(0, 0, 10));
        _fx.Dummy(new Vector3(0, 0, 110)); // beyond the 90 of the search
        var shell = FireAt(a.Transform.Position);
        _fx.Run(0.2f);
        Assert.Equal(1000f - 33f, a.hp, 3);
        Assert.False(shell.SceneObject.ActiveSelf);
        Assert.Equal(0, Strips());
    }

    [Fact]
    public void After_its_first_hit_the_shell_ignores_further_contacts()
    {
        var a = _fx.Dummy(new Vector3(0, 0, 10));
        _fx.Dummy(new Vector3(80, 0, 10)); // a far jump keeps the chain busy a while
        // Stands 100 units from the first dummy, outside the search range of 90, so the chain does
        // not pick it as its next target.
        var b = _fx.Dummy(new Vector3(0, 0, -90));
        var shell = FireAt(a.Transform.Position);
        // The mesh going off marks the first hit; the shell object stays active because it still
        // runs the chain.
        Assert.True(_fx.RunUntil(() => !shell.bulletMesh!.Enabled, 0.5f));
        Assert.True(shell.SceneObject.ActiveSelf);
        b.Transform.Position = shell.Transform.Position;
        _fx.Step(3);
        Assert.Equal(1000f, b.hp);
        // Still 1 because the 80-unit jump has not landed either, so neither contact nor chain has
        // added a hit.
        Assert.Equal(1, shell.hitNum);
    }

    [Fact]
    public void A_strip_whose_end_leaves_play_vanishes_the_next_frame_and_ends_the_chain()
    {
        var a = _fx.Dummy(new Vector3(0, 0, 10));
        var b = _fx.Dummy(new Vector3(80, 0, 10));
        var shell = FireAt(a.Transform.Position);
        Assert.True(_fx.RunUntil(() => Strips() == 1, 0.5f));
        _fx.Step();
        // Taken out while the strip is still on its way: the second hit has not been dealt, which
        // is why b keeps its full 1000 points.
        b.SceneObject.SetActive(false);
        _fx.Step();
        Assert.Equal(0, Strips());
        Assert.False(shell.SceneObject.ActiveSelf);
        Assert.Equal(1000f, b.hp);
    }

    [Fact]
    public void Killing_the_enemy_a_jump_starts_from_does_not_break_the_chain()
    {
        // 20 points are fewer than the first hit of 33, so this dummy dies at once; the jump must
        // still leave from where it stood and deal 26.4.
        var a = _fx.Dummy(new Vector3(0, 0, 10), hp: 20);
        var b = _fx.Dummy(new Vector3(30, 0, 10));
        FireAt(a.Transform.Position);
        _fx.Run(0.6f);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal(1000f - 26.4f, b.hp, 3);
    }

    [Fact]
    public void After_the_sweep_the_strip_spans_both_ends_two_units_wide_and_steps_through_its_frames()
    {
        var a = _fx.Dummy(new Vector3(0, 0, 10));
        _fx.Dummy(new Vector3(40, 0, 10));
        FireAt(a.Transform.Position);
        Assert.True(_fx.RunUntil(() => Strips() == 1, 0.5f));
        var line = _fx.World.FindObjectOfType<Line>()!;
        Assert.True(_fx.RunUntil(() => line.moveOver, 0.5f));
        _fx.Step(); // swept: both markers on the ends, so the side is level
        // Vertices 0 and 1 form the side at the first enemy, 2 and 3 the side at the second. Each
        // pair is 2 apart, and its midpoint lies on the dummy's position.
        var v = line.newVertices;
        Assert.Equal(2f, Vector3.Distance(v[0], v[1]), 3);
        Assert.Equal(2f, Vector3.Distance(v[2], v[3]), 3);
        Assert.Equal(new Vector3(0, 0, 10), (v[0] + v[1]) / 2);
        Assert.Equal(new Vector3(40, 0, 10), (v[2] + v[3]) / 2);
        Assert.True(line.a < 1f);
        var m = line.thisMeshRender!.Material;
        // The texture holds six frames stacked vertically, so one frame covers a sixth of its
        // height.
        Assert.Equal(new Vector2(1f, 1f / 6f), m.MainTextureScale);
        Assert.InRange(line.Index, 0, 5);
        // Forwards: each step shows the next frame in the order the strip was painted.
        int Shown() => Enumerable.Range(0, 6).Single(k => BattleTextures.LightningFrameOffset(k) == m.MainTextureOffset);
        for (var i = 0; i < 6; i++)
        {
            var before = Shown();
            _fx.Step();
            // The strip may fade out before six steps are done, and a strip out of play no longer
            // advances.
            if (!line.SceneObject.ActiveInHierarchy) break;
            Assert.Equal((before + 1) % 6, Shown());
        }
    }
}
