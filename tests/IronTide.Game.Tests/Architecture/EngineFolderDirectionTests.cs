/*
 * Checks the engine's compiled sources against the layers read from EngineLayers.txt. FolderGuard
 * lists the uses of symbols across folders, UnitOf turns a file path into its folder, and
 * FolderLayers picks out the uses that reach upward. The lazy statics build on demand, so the
 * cases do not depend on the order they run in.
 */
namespace IronTide.Game.Tests.Architecture;

/// <summary>
/// The engine's folders use each other in one direction too. Their layers and the back-edges that stand
/// today are in the engine tests' EngineLayers.txt, next to the engine; the check lives here because this
/// assembly already compiles against everything the engine's sources need.
/// </summary>
public class EngineFolderDirectionTests
{
    private static readonly string LayersFile =
        Path.Combine(FolderDirectionTests.RepositoryRoot(), "tests", "IronTide.Engine.Tests", "Architecture", "EngineLayers.txt");

    private static readonly Lazy<FolderLayers> Engine = new(() => FolderLayers.Read(LayersFile));

    // One compile of the engine, shared by the cases.
    private static readonly Lazy<FolderGuard> Compiled = new(() =>
        FolderGuard.Compile("IronTide.Engine", allowUnsafe: true, UnitOf, "SkiaSharp.dll"));

    private static readonly Lazy<List<FolderUse>> Uses = new(() => Compiled.Value.Uses());

    [Fact]
    public void No_engine_folder_uses_a_folder_above_it()
    {
        var found = Engine.Value.NewBackEdges(Uses.Value);
        Assert.True(found.Count == 0, $"new back-edges ({FolderLayers.Advice}; a known one is a line in {LayersFile}):\n" + string.Join("\n", found));
    }

    [Fact]
    public void Every_known_engine_back_edge_still_exists()
    {
        // Fails once a listed exception is gone from the code, so the file cannot go on permitting
        // an edge that might later return unnoticed.
        var gone = Engine.Value.StaleKnown(Uses.Value);
        Assert.True(gone.Count == 0, $"no longer back-edges, take them out of {LayersFile}:\n" + string.Join("\n", gone));
    }

    [Fact]
    public void Every_engine_folder_has_a_layer_and_no_layer_names_a_folder_twice()
    {
        // LayerOf gives -1 for an unlisted folder, and a use of such a folder would never rank
        // above its user, so it would escape the back-edge check.
        var unknown = Compiled.Value.Files.Select(UnitOf).Distinct().Where(u => Engine.Value.LayerOf(u) < 0).ToList();
        Assert.True(unknown.Count == 0, "folders without a layer: " + string.Join(", ", unknown));
        // LayerOf takes the first match, so a second listing would have no effect.
        var twice = Engine.Value.Layers.SelectMany(l => l).GroupBy(f => f).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, "folders in more than one layer: " + string.Join(", ", twice));
    }

    [Fact]
    public void The_layers_file_reads_groups_comments_and_known_edges_and_rejects_a_known_line_without_a_reason()
    {
        var path = Path.Combine(Path.GetTempPath(), $"layers-{Guid.NewGuid():N}.txt");
        try
        {
            // The known line lies between two layers without becoming one, so three layers are
            // expected.
            File.WriteAllText(path, "# bottom\nPlatform\nCore Timing, Input  # one layer\n\nknown Core/World.cs Ui: the world owns the UI\nUi\n");
            var read = FolderLayers.Read(path);
            Assert.Equal([["Platform"], ["Core", "Timing", "Input"], ["Ui"]], read.Layers);
            Assert.Equal("the world owns the UI", read.Known[("Core/World.cs", "Ui")]);

            File.WriteAllText(path, "Core\nknown Core/World.cs Ui\n");
            Assert.Contains(":2:", Assert.Throws<FormatException>(() => FolderLayers.Read(path)).Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Core/World.cs gives Core; a file directly in the project folder gives (root), which needs a
    /// layer as well.
    /// </summary>
    private static string UnitOf(string relative) => relative.Contains('/') ? relative[..relative.IndexOf('/')] : "(root)";
}
