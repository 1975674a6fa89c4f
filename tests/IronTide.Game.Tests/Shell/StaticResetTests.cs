using IronTide.Game.Hosting;
using IronTide.Tests.Shared;

namespace IronTide.Game.Tests.Shell;

/// <summary>
/// A game's state lives in its session, so a new session is a new game. What is still static either is the
/// same for every game (exempt below, with the reason) or is put back by <see cref="GameStatics.ResetAll"/>;
/// nothing but this test notices a static that is neither.
/// </summary>
[Collection("GameStatics")]
public class StaticResetTests
{
    /// <summary>Statics that hold what is the same for every game, built once and kept on purpose.</summary>
    private static readonly Dictionary<string, string> Exempt = new()
    {
        // Built on first use from fixed data, the same for every game.
        ["IronTide.Game.Content.Art.MeshCache.Meshes"] = "generated meshes by name",
        ["IronTide.Game.Content.Templates.EffectTemplates.Billboards"] = "generated effect meshes by texture",
        ["IronTide.Game.Content.Templates.EffectTemplates.FlatSprites"] = "generated effect meshes by texture",
        ["IronTide.Game.Content.Art.ArtTextures._flame"] = "a painted texture",
        ["IronTide.Game.Content.Art.ArtTextures._shadow"] = "a painted texture",
        ["IronTide.Game.Content.Art.Sprites.StencilFont.Glyphs"] = "glyph outlines",
        ["IronTide.Game.Content.Templates.BattleTemplates._lightningMaterial"] = "one shared material",
        ["IronTide.Game.Content.Templates.EnemyTemplates._markerArrow"] = "a generated mesh",
        ["IronTide.Game.Content.Templates.EnemyTemplates._markerRing"] = "a generated mesh",
        ["IronTide.Game.Content.Practice.PracticeMode._bar"] = "a generated mesh",
        ["IronTide.Game.GameSession+PartCounter.Next"] = "part indices handed out once per type, the same for every session",
        ["IronTide.Game.Content.Art.SheetMaterials.Cache"] = "materials by sprite sheet",
        ["IronTide.Game.Ads.Sim.HouseAdArt._atlas"] = "the house ads' painted atlas",
        ["IronTide.Game.Content.Art.SceneryArt.Pieces"] = "the pieces of each ground's fixed scenery layout",
        ["IronTide.Game.Content.Art.Sprites.GameSprites._painting"] = "the shared atlas, painting while the window opens",
        // Fixed tables, filled by their initializers and only read after.
        ["IronTide.Game.Content.Templates.EnemyTemplates.Tunings"] = "enemy kind tuning table",
        ["IronTide.Game.Content.Templates.EnemyTemplates.Kinds"] = "enemy kind templates",
        ["IronTide.Game.Content.Templates.HudTemplates.PropCaptions"] = "prop button captions",
        ["IronTide.Game.Content.Sound.SoundBank.ByName"] = "sound entries by name",
        ["IronTide.Game.Content.Art.EnemyArt.Looks"] = "enemy looks by kind",
    };

    [Fact]
    public void Every_mutable_static_of_the_game_is_back_at_its_start_value_after_the_reset()
    {
        try
        {
            var escaped = StaticGuard.Escapes(typeof(GameStatics).Assembly, Exempt, GameStatics.ResetAll);
            Assert.True(escaped.Count == 0, "not reset by GameStatics.ResetAll:\n" + string.Join("\n", escaped));
        }
        finally { GameStatics.ResetAll(); }
    }

    [Fact]
    public void At_most_30_writable_statics_are_left_in_the_game()
    {
        var left = StaticGuard.AllStatics(typeof(GameStatics).Assembly)
            .Where(StaticGuard.IsWritable)
            .Select(StaticGuard.NameOf)
            .Order(StringComparer.Ordinal).ToList();
        Assert.True(left.Count <= 30, $"{left.Count} writable statics (a game's state goes into its session):\n" + string.Join("\n", left));
    }

    [Fact]
    public void The_exempt_list_names_only_statics_that_exist()
    {
        var stale = StaticGuard.StaleExempt(typeof(GameStatics).Assembly, Exempt);
        Assert.True(stale.Count == 0, "no such static: " + string.Join(", ", stale));
    }
}
