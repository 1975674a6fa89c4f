/*
 * Builds each listed screen from its template in a bare World, without a host, collects the sprite
 * names its widgets carry, and checks them against the game atlas. This catches a misspelled or
 * missing sprite by name, without drawing anything.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Config;
using IronTide.Game.Content;
using IronTide.Game.Content.Templates;
using IronTide.Game.Hosting;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Shell;

[Collection("GameStatics")]
public sealed class SpriteNameTests : IDisposable
{
    public void Dispose() => GameStatics.ResetAll();

    /// <summary>
    /// Each string must equal the Name of a template in ByName, or the lookup throws. A new screen
    /// therefore needs an entry in both lists.
    /// </summary>
    public static TheoryData<string> Templates() =>
    [
        "BackGround", "GameMenu", "GameSetting", "GameHelp", "GameInfo", "Information", "Loading", "GameLevel", "GameScene",
    ];

    private static readonly Dictionary<string, Template> ByName = new[]
    {
        ShellTemplates.BackGround, ShellTemplates.GameMenuPage, ShellTemplates.GameSettingPage, ShellTemplates.GameHelpPage,
        ShellTemplates.GameInfoPage, ShellTemplates.InformationPage, ShellTemplates.LoadingPage, ScreenTemplates.GameLevelPage,
        HudTemplates.GameScenePage,
    }.ToDictionary(t => t.Name);

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_sprite_a_screen_names_is_in_the_game_atlas(string template)
    {
        GameStatics.ResetAll();
        LevelConfig.Instance.Load();
        // A fresh world per case, made after the static reset, keeps one screen's objects out of
        // the next.
        var world = new World(1) { ThrowOnError = true };
        var screen = world.Instantiate(ByName[template]);
        var names = new HashSet<string>();
        // Inactive children count too, so panels that start hidden are checked as well. Empty
        // names are skipped, as they ask for no sprite.
        foreach (var s in screen.GetComponentsInChildren<UiSprite>(includeInactive: true)) if (s.SpriteName is { Length: > 0 } n) names.Add(n);
        foreach (var b in screen.GetComponentsInChildren<UiImageButton>(includeInactive: true))
            foreach (var n in new[] { b.NormalSprite, b.HoverSprite, b.PressedSprite, b.DisabledSprite })
                if (!string.IsNullOrEmpty(n)) names.Add(n!);
        // The level select repaints its lock sprites on its first frame.
        names.UnionWith(["level_unlocked", "level_locked", "sublevel_unlocked", "sublevel_locked"]);
        // Gathers all the missing names before asserting, so one failure lists them together.
        var missing = names.Where(n => !GameArt.Atlas.Has(n)).ToList();
        Assert.True(missing.Count == 0, $"{template} names sprites missing from the atlas: {string.Join(", ", missing)}");
    }
}
