/*
 * Checks the short-lived effects drawn over the battlefield: pickup texts, the warning banner,
 * death effects, damage numbers and timed prompts. A test that needs a world makes a PickupFixture
 * first, creates an effect from a template, then steps frames and reads sprites, positions or
 * destruction. Timing is pinned from both sides, with one look just before an effect should end
 * and one just after. The fixture goes in a field so that Dispose can release it even when an
 * assertion throws.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Content;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Pickups;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the tests
/// write static state such as UIManager.gameState and currentLang.
/// </summary>
[Collection("GameStatics")]
public sealed class ScreenEffectTests : IDisposable
{
    /// <summary>
    /// Stays null in the sprite-name theory, which calls a static method and needs no world; hence
    /// the null check in Dispose.
    /// </summary>
    private PickupFixture? _fx;

    public void Dispose() => _fx?.Dispose();

    /// <summary>
    /// The name depends only on the time and the language passed in. With "Chinese", 0.05 s gives
    /// 01, 0.15 s gives 02 and 0.25 s is back at 01. The match is exact and case-sensitive, so
    /// "chinese", "ChineseSimplified" and null fall to the EN pair.
    /// </summary>
    [Theory]
    [InlineData("Chinese", 0.05f, "UI_TextEffect_Warning_CN01")]
    [InlineData("Chinese", 0.15f, "UI_TextEffect_Warning_CN02")]
    [InlineData("Chinese", 0.25f, "UI_TextEffect_Warning_CN01")]
    [InlineData("English", 0.15f, "UI_TextEffect_Warning_EN02")]
    [InlineData("chinese", 0.15f, "UI_TextEffect_Warning_EN02")]
    [InlineData("ChineseSimplified", 0.05f, "UI_TextEffect_Warning_EN01")]
    [InlineData(null, 0.05f, "UI_TextEffect_Warning_EN01")]
    public void The_banner_shows_CN_sprites_only_for_exactly_Chinese_and_blinks_every_tenth_of_a_second(string? lang, float time, string sprite)
        => Assert.Equal(sprite, SpecialEffect.WarnSpriteAt(time, lang));

    /// <summary>WCAG contrast of two colours (1 to 21).</summary>
    private static float Contrast(Engine.Rendering.Color a, Engine.Rendering.Color b)
    {
        static float Lum(Engine.Rendering.Color c)
        {
            // Turns a gamma-encoded channel into linear light, with a straight line near black and
            // a power curve above it; the luminance weights in the next line are only valid for
            // linear values.
            static float Ch(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            return 0.2126f * Ch(c.R) + 0.7152f * Ch(c.G) + 0.0722f * Ch(c.B);
        }
        float la = Lum(a), lb = Lum(b);
        // Putting the lighter colour on top makes the argument order irrelevant. The 0.05 terms
        // keep black from dividing by zero: white on black gives 1.05 / 0.05 = 21, equal colours
        // give 1.
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    [Fact]
    public void Texts_over_the_field_carry_a_dark_outline_that_stands_out_on_every_ground()
    {
        _fx = new PickupFixture();
        // Six templates plus the damage number below account for the minimum of seven labels
        // asserted later, so a template that lost its label cannot slip through the loop
        // unnoticed.
        foreach (var t in new[] { PickupTemplates.GoldText, PickupTemplates.RepairText, PickupTemplates.DeathEffects[0], PickupTemplates.DeathEffects[1],
                     EnemyTemplates.DeathEffects[0], EnemyTemplates.DeathEffects[1] })
            UiTools.AddChild(SpecialEffect.Layer!, t);
        DamageNumbers.Show(Vector3.Zero, 12);
        _fx.Step();
        var labels = SpecialEffect.Layer!.GetComponentsInChildren<UiLabel>(includeInactive: true);
        Assert.True(labels.Count >= 7, $"{labels.Count} labels");
        foreach (var l in labels)
        {
            Assert.Equal(UiLabelEffect.Outline, l.Effect);
            Assert.True(l.EffectDistance.X >= 2f && l.EffectColor.A >= 0.99f, $"{l.SceneObject.Name}: outline {l.EffectDistance} {l.EffectColor}");
            // The outline has to reach 4.5 against all four ground tints, so changing a tint can
            // fail this test as easily as changing a label.
            for (var g = 0; g < 4; g++)
            {
                var ground = Game.Content.Art.ArtMaterials.GroundTint(g);
                Assert.True(Contrast(l.EffectColor, ground) >= 4.5f, $"{l.Text} outline on ground {g}");
            }
        }
    }

    [Fact]
    public void The_warning_banner_blinks_in_its_language_and_goes_after_2_seconds()
    {
        _fx = new PickupFixture();
        // Must be set before Create, because the sprite name is checked straight afterwards,
        // before a frame has run.
        UIManager.currentLang = "Chinese";
        var banner = SpecialEffect.Create(PickupTemplates.WarnBanner)!;
        Assert.StartsWith("UI_TextEffect_Warning_CN", banner.warnSprite!.SpriteName);
        var seen = new HashSet<string>();
        // Collects names over several blink periods; the set comparison then demands both CN
        // sprites and rejects any other name.
        for (var i = 0; i < 30; i++)
        {
            _fx.Step();
            seen.Add(banner.warnSprite.SpriteName!);
        }
        Assert.Equal(new HashSet<string> { SpecialEffect.WarnCN1, SpecialEffect.WarnCN2 }, seen);
        // These 1.4 s on top of the 30 steps must stay short of the 2 s life, and the next 0.2 s
        // must carry it past.
        _fx.Run(1.4f);
        Assert.False(banner.IsDestroyed);
        _fx.Run(0.2f);
        Assert.True(banner.IsDestroyed);
    }

    [Fact]
    public void A_following_effect_keeps_following_its_point_off_the_screen()
    {
        _fx = new PickupFixture();
        var burst = SpecialEffect.Create(PickupTemplates.DeathEffects[0])!;
        Assert.Equal("", burst.type);
        burst.createPos = _fx.TankPos + new Vector3(4, 0, 3);
        _fx.Step();
        var far = _fx.TankPos + new Vector3(120, 0, -40);
        burst.createPos = far;
        _fx.Step();
        var want = PickupFixture.ProjectionOf(far);
        // Guards the test itself: with a point on the screen, an effect that is clamped to the
        // screen edge would pass as well.
        Assert.True(want.X > _fx.World.Input.ScreenSize.X, "the point should lie off the screen");
        var at = _fx.ScreenOf(burst.Transform);
        Assert.Equal(want.X, at.X, 1);
        Assert.Equal(want.Y, at.Y, 1);
    }

    [Theory]
    [InlineData(UIManager.GameState.Pause, false)]
    [InlineData(UIManager.GameState.Shop, false)]
    [InlineData(UIManager.GameState.MainMenu, true)]
    [InlineData(UIManager.GameState.GameMenu, true)]
    public void Effects_hold_while_the_battle_is_stopped_and_go_when_a_menu_opens(UIManager.GameState state, bool gone)
    {
        _fx = new PickupFixture();
        var text = SpecialEffect.Create(PickupTemplates.GoldText)!;
        text.createPos = _fx.TankPos;
        var banner = SpecialEffect.Create(PickupTemplates.WarnBanner)!;
        _fx.Step();
        UIManager.gameState = state;
        // With game time stopped, an effect cannot run out its own life, so a destroyed one was
        // removed because of the state. The 3 s run is longer than either effect normally lives.
        _fx.World.Clock.TimeScale = 0; // as pause, shops and the result screen leave it
        _fx.Run(3f);
        Assert.Equal(gone, text.IsDestroyed);
        Assert.Equal(gone, banner.IsDestroyed);
    }

    [Fact]
    public void The_plus_10_rises_and_fades_then_ends_itself()
    {
        _fx = new PickupFixture();
        var text = SpecialEffect.Create(PickupTemplates.GoldText)!;
        text.createPos = _fx.TankPos;
        _fx.Step();
        // The movement is read from the parent of the gold element, while the fade is read from
        // the element itself.
        var body = text.gold!.Transform.Parent!;
        var y0 = body.LocalPosition.Y;
        _fx.Run(0.6f);
        Assert.True(body.LocalPosition.Y > y0 + 30);
        Assert.True(text.gold.Alpha < 1f);
        Assert.False(text.IsDestroyed);
        _fx.Run(0.4f);
        Assert.True(text.IsDestroyed);
    }

    [Fact]
    public void A_prompt_hides_itself_after_its_time_in_any_state_and_restarts_when_shown_again()
    {
        _fx = new PickupFixture();
        // Both the component and its 1.5 s time are set up inside the build callback, before the
        // first frame can run.
        var prompt = _fx.World.Build(() =>
        {
            var p = new SceneObject("Tip").AddComponent<Prompt>();
            p.desTime = 1.5f;
            return p;
        });
        UIManager.gameState = UIManager.GameState.Pause;
        _fx.Run(1.4f);
        Assert.True(prompt.SceneObject.ActiveSelf);
        _fx.Run(0.2f);
        Assert.False(prompt.SceneObject.ActiveSelf);

        // Hiding only deactivates the object, so it can be shown again. The count has to start
        // from zero: time left over from the first showing would hide it within the next 1.4 s.
        prompt.SceneObject.SetActive(true);
        _fx.Run(1.4f);
        Assert.True(prompt.SceneObject.ActiveSelf);
        _fx.Run(0.2f);
        Assert.False(prompt.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Every_sprite_the_pickup_effects_name_is_in_the_game_atlas()
    {
        _fx = new PickupFixture();
        // The banner picks among these four by language and time, so a freshly built banner would
        // not reveal them all; they are listed by hand.
        var names = new HashSet<string> { SpecialEffect.WarnCN1, SpecialEffect.WarnCN2, SpecialEffect.WarnEN1, SpecialEffect.WarnEN2 };
        Template[] templates = [PickupTemplates.GoldText, PickupTemplates.RepairText, PickupTemplates.WarnBanner, PickupTemplates.CrateBloodBar, .. PickupTemplates.DeathEffects];
        // Inactive children are included, since a sprite hidden at first still needs its atlas
        // entry. A new pickup template has to be added to the array above to be covered.
        foreach (var t in templates)
            foreach (var s in _fx.World.Instantiate(t).GetComponentsInChildren<UiSprite>(includeInactive: true))
                names.Add(s.SpriteName!);
        var missing = names.Where(n => !GameArt.Atlas.Has(n)).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
    }
}
