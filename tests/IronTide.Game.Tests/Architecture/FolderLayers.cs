namespace IronTide.Game.Tests.Architecture;

/// <summary>
/// Folders in layers, bottom first: a folder may use the folders of its own layer and below, and the
/// back-edges that stand today are known by file and the folder they reach up to, each with its reason.
/// </summary>
internal sealed class FolderLayers(IReadOnlyList<string[]> layers, IReadOnlyDictionary<(string File, string Uses), string> known)
{
    public IReadOnlyList<string[]> Layers => layers;

    public IReadOnlyDictionary<(string File, string Uses), string> Known => known;

    public int LayerOf(string unit)
    {
        for (var i = 0; i < layers.Count; i++)
            if (layers[i].Contains(unit)) return i;
        return -1;
    }

    public IEnumerable<FolderUse> BackEdges(IEnumerable<FolderUse> uses) => uses.Where(u => LayerOf(u.To) > LayerOf(u.From));

    /// <summary>Back-edges not in the known table, one line per file and folder, naming what is used and where it is declared.</summary>
    public List<string> NewBackEdges(IEnumerable<FolderUse> uses) =>
        BackEdges(uses)
            .Where(u => !known.ContainsKey((u.File, u.To)))
            .GroupBy(u => (u.File, u.From, u.To))
            .Select(g => $"{g.Key.File} ({g.Key.From}) uses {g.Key.To}, above it: " + string.Join(", ",
                g.DistinctBy(u => u.Symbol).Select(u => $"{u.Symbol} at line {u.Line} ({u.DeclaredIn})")))
            .ToList();

    /// <summary>Known entries the code no longer has.</summary>
    public List<string> StaleKnown(IEnumerable<FolderUse> uses)
    {
        var edges = BackEdges(uses).Select(u => (u.File, u.To)).ToHashSet();
        return known.Keys.Where(k => !edges.Contains(k)).Select(k => $"{k.File} uses {k.Uses}").ToList();
    }

    public const string Advice = "pass a parameter or move the code";

    /// <summary>
    /// Reads layers from a text file: one layer a line, bottom first, folders of a layer separated by spaces
    /// or commas, '#' starting a comment; a known back-edge is a line "known FILE FOLDER: reason".
    /// </summary>
    public static FolderLayers Read(string path)
    {
        var layers = new List<string[]>();
        var known = new Dictionary<(string, string), string>();
        var number = 0;
        foreach (var raw in File.ReadLines(path))
        {
            number++;
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith("known ", StringComparison.Ordinal))
            {
                var colon = line.IndexOf(':', StringComparison.Ordinal);
                var edge = (colon < 0 ? "" : line[6..colon]).Split(' ', StringSplitOptions.RemoveEmptyEntries);
                var reason = colon < 0 ? "" : line[(colon + 1)..].Trim();
                if (edge.Length != 2 || reason.Length == 0)
                    throw new FormatException($"{path}:{number}: a known back-edge is \"known FILE FOLDER: reason\"");
                known[(edge[0], edge[1])] = reason;
                continue;
            }
            layers.Add(line.Split([' ', '\t', ','], StringSplitOptions.RemoveEmptyEntries));
        }
        return new FolderLayers(layers, known);
    }
}
