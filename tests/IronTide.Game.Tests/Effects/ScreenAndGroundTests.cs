/*
 * Covers the low-health warning overlay and the ground chosen for each level. Both read static
 * game state, so the tests set UIManager.gameState, the PlayerHP hook or
 * GameLevel.current_level_id and then step the world to let the components react. The base
 * fixture's Dispose resets the hooks afterwards.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Art.Textures;
using IronTide.Game.Content.Templates;
using IronTide.Game.Effects;
using IronTide.Game.Screens;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Effects;

[Collection("GameStatics")]
public sealed class ScreenAndGroundTests : EffectsFixture
{
    /// <summary>
    /// Creates the UI rig before the overlay is instantiated, then returns the sprite whose alpha
    /// the tests watch.
    /// </summary>
    private UiSprite Overlay()
    {
        World.Build(() => UiRoot.CreateRig());
        var o = SceneObject.Instantiate(EffectTemplates.DeathFlashOverlay);
        return o.GetComponent<DeathFlash>()!.deadthSprite!;
    }

    /// <summary>
    /// The limit is exclusive: 19.9 pulses and 20 does not. Zero hit points also stay dark, and
    /// GameOver stays dark even with 10 left.
    /// </summary>
    [Theory]
    [InlineData(UIManager.GameState.run, 19.9f, true)]
    [InlineData(UIManager.GameState.run, 20f, false)]
    [InlineData(UIManager.GameState.run, 0f, false)]
    [InlineData(UIManager.GameState.GameOver, 10f, false)]
    public void The_warning_pulses_only_in_a_running_battle_below_twenty_hit_points(UIManager.GameState state, float hp, bool pulses)
    {
        var sprite = Overlay();
        // Starts partly visible, so the cases without a pulse pass only if the component itself
        // writes zero.
        sprite.Alpha = 0.7f;
        UIManager.gameState = state;
        EffectsHooks.PlayerHP = () => hp;
        var seen = new List<float>();
        // Forty frames last two thirds of a second, one whole period of the wave, so a pulsing
        // sprite passes close to both 0 and 1.
        for (var i = 0; i < 40; i++)
        {
            World.Step(1 / 60f);
            seen.Add(sprite.Alpha);
            if (pulses) Assert.Equal(DeathFlash.PingPong(Now * 3f, 1f), sprite.Alpha, 5);
        }
        if (pulses) Assert.True(seen.Max() > 0.9f && seen.Min() < 0.1f);
        else Assert.All(seen, a => Assert.Equal(0f, a));
    }

    [Fact]
    public void In_other_states_the_warning_is_left_as_it_was()
    {
        var sprite = Overlay();
        UIManager.gameState = UIManager.GameState.run;
        EffectsHooks.PlayerHP = () => 5f;
        Run(0.1f);
        var held = sprite.Alpha;
        Assert.True(held > 0f);
        // Pausing must freeze the last alpha, neither clearing it as GameOver does nor letting it
        // pulse on.
        UIManager.gameState = UIManager.GameState.Pause;
        Run(0.3f);
        Assert.Equal(held, sprite.Alpha);
    }

    /// <summary>
    /// Time is tripled and folded back at 1: 0.5 s becomes 1.5, which folds to 0.5, and 2/3 s
    /// becomes 2, which folds to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f / 6f, 0.5f)]
    [InlineData(1f / 3f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f / 3f, 0f)]
    public void The_pulse_is_a_triangle_wave_of_two_thirds_of_a_second(float time, float alpha) =>
        Assert.Equal(alpha, DeathFlash.PingPong(time * 3f, 1f), 4);

    /// <summary>
    /// Four grounds repeat from level 1, so the index is (level - 1) modulo 4: level 10 gives 9 mod
    /// 4 = 1. Level 0 wraps backwards to 3 rather than to a negative index.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(4, 3)]
    [InlineData(5, 0)]
    [InlineData(10, 1)]
    [InlineData(0, 3)]
    public void Each_level_gets_its_ground_in_turn(int level, int index)
    {
        GameLevel.current_level_id = level;
        var ground = SceneObject.Instantiate(EffectTemplates.GroundObject);
        World.Step(1 / 60f);
        Assert.Same(BattleMaterials.Grounds[index], ground.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void The_ground_follows_a_level_chosen_between_creation_and_first_frame()
    {
        GameLevel.current_level_id = 2;
        var ground = SceneObject.Instantiate(EffectTemplates.GroundObject);
        var r = ground.GetComponent<MeshRenderer>()!;
        // A ground is already assigned at creation; the first frame must look the level up again
        // and replace it.
        Assert.Same(BattleMaterials.Grounds[1], r.SharedMaterial);
        GameLevel.current_level_id = 3;
        World.Step(1 / 60f);
        Assert.Same(BattleMaterials.Grounds[2], r.SharedMaterial);
    }
}
