using System.Text.RegularExpressions;

namespace IronTide.Game.Tests.Architecture;

/// <summary>
/// The game's folders use each other in one direction only: a folder may use the folders below it in
/// <see cref="Layers"/>, never one above. Content (templates and scenes) sits near the top because it
/// builds everything; a subsystem that needs a template takes it as a parameter or a field, the way the
/// wave director takes its warning banner. The generated art and sound use nothing of the game, so
/// everyone may use them.
/// </summary>
public partial class FolderDirectionTests
{
    /// <summary>Bottom first. Files directly in the project folder count as the bottom layer.</summary>
    private static readonly string[][] Layers =
    [
        ["(root)", "Content/Art", "Content/Sound"],
        ["Config"],
        ["Progress"],
        ["Shell"],
        ["Ads"],
        ["Player"],
        ["Enemies"],
        ["Effects"],
        ["Pickups"],
        ["Shops"],
        ["Screens"],
        ["Content"],
        ["Hosting"],
    ];

    /// <summary>Back-edges that stand today, by file and the folder it reaches up to, each with its reason.</summary>
    private static readonly Dictionary<(string File, string Uses), string> Known = new()
    {
        // The tank and the enemies act on each other every frame: shells damage units and go back to the
        // pool, which lives with the enemies and serves the whole battle.
        [("Player/Bullet.cs", "Enemies")] = "shells hit units and go back to the pool",
        [("Player/ElectricityBullet.cs", "Enemies")] = "the chain lightning jumps between units",
        [("Player/PlayerManager.cs", "Enemies")] = "the tank comes from the pool and clears the enemy shells on revive",
        [("Player/Weapons.cs", "Enemies")] = "the turret aims at the director's target and fires pooled shells",
        [("Player/SkillBullet.cs", "Enemies")] = "the skill missile blasts the units round it",
        // Hits and kills shake the screen.
        [("Player/PlayerManager.cs", "Effects")] = "a hard hit shakes the screen",
        [("Enemies/NPC.cs", "Effects")] = "a walking bomb's blast shakes the screen",
        [("Enemies/NPC.Damage.cs", "Effects")] = "boss kills shake the screen and stop time for a moment",
        // The current sub-level lives in the statics of the level select (GameLevel) until the battle has a session object.
        [("Enemies/NPCManager.cs", "Screens")] = "the waves come from the current sub-level",
        [("Enemies/NPC.Marks.cs", "Screens")] = "the off-screen arrow keeps out of the HUD's panels",
        [("Effects/Ground.cs", "Screens")] = "the ground follows the current level",
        // The practice range is a mode of its own, which the battle scene and the HUD ask about.
        [("Content/Scenes/GameScenes.cs", "Hosting")] = "a menu visit ends the practice and stress modes",
        [("Content/Scenes/BattleScene.cs", "Hosting")] = "the practice range furnishes the battle scene",
        [("Screens/GameScene.cs", "Hosting")] = "the HUD hides the waves in the practice range",
        // Debugging and start-up state.
        [("Shell/FrameTimeOverlay.cs", "Content")] = "the F3 overlay builds its panel with the UI kit",
        [("Shell/FrameTimeOverlay.cs", "Enemies")] = "the F3 overlay counts the units",
        [("Shell/FrameTimeOverlay.cs", "Player")] = "the F3 overlay shows the tank's state",
        [("Shell/UIManager.cs", "Player")] = "the manager fills the player manager's statics from the preferences at start-up",
        [("Progress/GameData.cs", "Shell")] = "the not-saved toast follows the chosen language",
        [("Enemies/DamageNumbers.cs", "Content")] = "the damage numbers build their label pool with the UI kit",
    };

    [Fact]
    public void No_game_folder_uses_a_folder_above_it()
    {
        var found = new List<string>();
        foreach (var (file, uses) in BackEdges())
            if (!Known.ContainsKey((file, uses))) found.Add($"{file} uses {uses}");
        Assert.True(found.Count == 0, "new back-edges (use a parameter or a field, or move the code up):\n" + string.Join("\n", found));
    }

    [Fact]
    public void Every_known_back_edge_still_exists()
    {
        var edges = BackEdges().ToHashSet();
        var gone = Known.Keys.Where(k => !edges.Contains(k)).Select(k => $"{k.File} uses {k.Uses}").ToList();
        Assert.True(gone.Count == 0, "no longer back-edges, take them off the known list:\n" + string.Join("\n", gone));
    }

    [Fact]
    public void Every_game_folder_has_a_layer()
    {
        var unknown = SourceFiles().Select(f => UnitOf(f.Relative)).Distinct().Where(u => LayerOf(u) < 0).ToList();
        Assert.True(unknown.Count == 0, "folders without a layer: " + string.Join(", ", unknown));
    }

    // ------------------------------------------------------------------ reading the sources

    private static IEnumerable<(string File, string Uses)> BackEdges()
    {
        foreach (var (path, relative) in SourceFiles())
        {
            var from = UnitOf(relative);
            var fromLayer = LayerOf(from);
            foreach (var ns in UsedNamespaces(File.ReadAllText(path)).Distinct())
            {
                var to = UnitOf(ns.Replace('.', '/') + "/x.cs");
                if (to == from) continue;
                if (LayerOf(to) > fromLayer) yield return (relative, to);
            }
        }
    }

    /// <summary>The game namespaces below IronTide.Game a file names: in using lines and in qualified names.</summary>
    private static IEnumerable<string> UsedNamespaces(string source)
    {
        var code = CommentsAndStrings().Replace(source, " ");
        foreach (Match m in GameNamespace().Matches(code)) yield return m.Groups[1].Value;
        // Inside the game's own namespaces a folder can be named without the prefix: "Screens.BattleStats".
        foreach (Match m in RelativeName().Matches(code)) yield return m.Groups[1].Value;
    }

    private static string UnitOf(string relative)
    {
        var parts = relative.Split('/');
        if (parts.Length == 1) return "(root)";
        if (parts[0] == "Content" && parts.Length > 2 && parts[1] is "Art" or "Sound") return "Content/" + parts[1];
        return parts[0];
    }

    private static int LayerOf(string unit) => Array.FindIndex(Layers, l => l.Contains(unit));

    private static IEnumerable<(string Path, string Relative)> SourceFiles()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "IronTide.Game");
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            yield return (path, relative);
        }
    }

    internal static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "IronTide.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository root (IronTide.slnx) is not above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|""(?:[^""\\\n]|\\.)*""|'(?:[^'\\\n]|\\.)'", RegexOptions.Singleline)]
    private static partial Regex CommentsAndStrings();

    [GeneratedRegex(@"\bIronTide\.Game\.([A-Z]\w*(?:\.(?:Art|Sound)\b)?)")]
    private static partial Regex GameNamespace();

    private static readonly Regex RelativeNames = new(
        @"(?<![\w.])((?:" + string.Join("|", Layers.SelectMany(l => l).Where(u => !u.Contains('/') && u != "(root)")) + @")(?:\.(?:Art|Sound)\b)?)\.[A-Z]\w*\.",
        RegexOptions.Compiled);

    private static Regex RelativeName() => RelativeNames;
}
