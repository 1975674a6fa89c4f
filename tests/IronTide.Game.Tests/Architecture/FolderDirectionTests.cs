using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace IronTide.Game.Tests.Architecture;

/// <summary>
/// The game's folders use each other in one direction only: a folder may use the folders of its own
/// layer and below it in <see cref="Layers"/>, never one above. The tank, the enemies and their effects
/// act on each other every frame, so they share a layer. Content (templates and scenes) sits near the top because it
/// builds everything; a subsystem that needs a template takes it as a parameter or a field, the way the
/// wave director takes its warning banner. The generated art and sound use nothing of the game, so
/// everyone may use them. The compiler resolves every name, so a use counts by the folder of the file
/// that declares what it names, whatever namespace that file is in.
/// </summary>
public class FolderDirectionTests
{
    /// <summary>Bottom first. Files directly in the project folder count as the bottom layer.</summary>
    private static readonly string[][] Layers =
    [
        ["(root)", "Content/Art", "Content/Sound"],
        ["Config"],
        ["Progress"],
        ["Shell"],
        ["Ads"],
        ["Player", "Enemies", "Effects"],
        ["Pickups"],
        ["Shops"],
        ["Screens"],
        ["Content"],
        ["Hosting"],
    ];

    /// <summary>Back-edges that stand today, by file and the folder it reaches up to, each with its reason: none.</summary>
    private static readonly Dictionary<(string File, string Uses), string> Known = new();

    private static readonly FolderLayers Game = new(Layers, Known);

    // One compile of the game, shared by the cases.
    private static readonly Lazy<FolderGuard> Compiled = new(() =>
        FolderGuard.Compile("IronTide.Game", allowUnsafe: false, UnitOf, "IronTide.Engine.dll", "SkiaSharp.dll"));

    private static readonly Lazy<List<FolderUse>> Uses = new(() => Compiled.Value.Uses());

    [Fact]
    public void No_game_folder_uses_a_folder_above_it()
    {
        var found = Game.NewBackEdges(Uses.Value);
        Assert.True(found.Count == 0, $"new back-edges ({FolderLayers.Advice}):\n" + string.Join("\n", found));
    }

    [Fact]
    public void Every_known_back_edge_still_exists()
    {
        var gone = Game.StaleKnown(Uses.Value);
        Assert.True(gone.Count == 0, "no longer back-edges, take them off the known list:\n" + string.Join("\n", gone));
    }

    [Fact]
    public void Every_game_folder_has_a_layer()
    {
        var unknown = Compiled.Value.Files.Select(UnitOf).Distinct().Where(u => Game.LayerOf(u) < 0).ToList();
        Assert.True(unknown.Count == 0, "folders without a layer: " + string.Join(", ", unknown));
    }

    // ------------------------------------------------------------------ the probe

    // Names a lower folder must not use, declared in Screens under Config's namespace: a namespace that
    // does not match its folder must not hide the edge.
    private const string ProbeTargets = """
        namespace IronTide.Game.Config;

        [System.AttributeUsage(System.AttributeTargets.All)]
        public sealed class ProbeMarkAttribute : System.Attribute;
        public class ProbeBase;
        public class ProbeItem;
        public sealed class ProbeCase;
        public sealed class ProbeMade;
        public readonly struct ProbeAmount
        {
            public static ProbeAmount operator +(ProbeAmount a, ProbeAmount b) => a;
        }
        public static class ProbeTools
        {
            public static int Tally;
            public static int Probed(this int value) => value;
            public static void Label() { }
        }
        """;

    private const string Probe = """
        using static IronTide.Game.Config.ProbeTools;

        namespace IronTide.Game.Config;

        [ProbeMark]
        public class Probe : ProbeBase
        {
            public System.Type Scene = typeof(Screens.GameScene);
            public Screens.GameOver? Over;
            public Hosting.GameHost? Host;
            public List<ProbeItem> Items = [];
            public string Named = nameof(ProbeTools.Label);
            public int Three = 3.Probed();
            public int Counted => Tally;
            public object Made = new ProbeMade();
            public static bool Is(object o) => o is ProbeCase;
            public static ProbeAmount Sum(ProbeAmount a, ProbeAmount b) => a + b;
        }
        """;

    private static readonly Lazy<List<FolderUse>> ProbeUses = new(() =>
    {
        var options = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Latest);
        var targets = CSharpSyntaxTree.ParseText(ProbeTargets, options, "Screens/ProbeTargets.cs");
        var probe = CSharpSyntaxTree.ParseText(Probe, options, "Config/Probe.cs");
        var compilation = Compiled.Value.Compilation.AddSyntaxTrees(targets, probe);
        var errors = FolderGuard.Errors(compilation.GetSemanticModel(targets).GetDiagnostics().Concat(compilation.GetSemanticModel(probe).GetDiagnostics()));
        Assert.True(errors.Length == 0, "the probe does not compile:\n" + errors);
        return Compiled.Value.Uses(compilation, [probe]);
    });

    [Theory]
    [InlineData("typeof", "GameScene", "Screens")]
    [InlineData("a nullable type", "GameOver", "Screens")]
    [InlineData("a nullable type of another folder", "GameHost", "Hosting")]
    [InlineData("an attribute", "ProbeMarkAttribute", "Screens")]
    [InlineData("a base type", "ProbeBase", "Screens")]
    [InlineData("a generic argument", "ProbeItem", "Screens")]
    [InlineData("nameof", "ProbeTools.Label", "Screens")]
    [InlineData("an extension method call", "ProbeTools.Probed", "Screens")]
    [InlineData("a member brought in by using static", "ProbeTools.Tally", "Screens")]
    [InlineData("object creation", "ProbeMade", "Screens")]
    [InlineData("a pattern type", "ProbeCase", "Screens")]
    [InlineData("a user-defined operator", "ProbeAmount.op_Addition", "Screens")]
    public void A_lower_folder_naming_a_higher_one_is_a_back_edge(string form, string symbol, string folder)
    {
        var edges = Game.BackEdges(ProbeUses.Value).Where(u => u.Symbol == symbol).ToList();
        Assert.True(edges.Count > 0, $"{form}: no back-edge to {symbol}; found " + string.Join(", ", ProbeUses.Value.Select(u => u.Symbol).Distinct()));
        Assert.All(edges, e => Assert.Equal(("Config", folder), (e.From, e.To)));
        Assert.Contains(Game.NewBackEdges(ProbeUses.Value), m => m.StartsWith($"Config/Probe.cs (Config) uses {folder}, above it:", StringComparison.Ordinal) && m.Contains(symbol, StringComparison.Ordinal));
    }

    [Fact]
    public void A_known_entry_the_code_no_longer_has_fails_and_a_new_back_edge_names_the_file_symbol_and_folders()
    {
        var layers = new FolderLayers(Layers, new Dictionary<(string, string), string>
        {
            [("Config/Probe.cs", "Screens")] = "known for this case",
            [("Config/GameConfig.cs", "Hosting")] = "gone long ago",
        });

        Assert.Equal(["Config/GameConfig.cs uses Hosting"], layers.StaleKnown(ProbeUses.Value));
        Assert.Equal(["Config/Probe.cs (Config) uses Hosting, above it: GameHost at line 10 (Hosting/GameHost.cs)"], layers.NewBackEdges(ProbeUses.Value));
    }

    internal static string UnitOf(string relative)
    {
        var parts = relative.Split('/');
        if (parts.Length == 1) return "(root)";
        if (parts[0] == "Content" && parts.Length > 2 && parts[1] is "Art" or "Sound") return "Content/" + parts[1];
        return parts[0];
    }

    internal static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "IronTide.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository root (IronTide.slnx) is not above " + AppContext.BaseDirectory);
    }
}
