using System.Globalization;
using System.Text;
using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Game.Config;

namespace IronTide.Game.Progress;

/// <summary>
/// The best stars earned on each sub-level, kept in "Stars.txt" beside the save so that the save's own
/// layout never changes. One line per sub-level, "level-sub stars", under a header line. The file is the
/// game's own but lies in a folder the player can reach: one that is missing, unreadable, too large, a
/// folder, or holds a line this class did not write counts as no stars at all, is logged once, and is
/// replaced by the next write. Nothing here ever throws into the game.
/// </summary>
public sealed class BestStars
{
    public const string FileName = "Stars.txt";
    public const string Header = "IronTide stars 1";
    /// <summary>Far more than a campaign's lines; a larger file is not read.</summary>
    public const int MaxBytes = 64 * 1024;
    /// <summary>Ids past this are no sub-level of any table.</summary>
    public const int MaxId = 999;
    public const int MaxStars = 3;

    private readonly Dictionary<(int level, int sub), int> _best = new();
    private bool _loaded;
    private bool _warnedWrite;

    public string FilePath => Utils.getDataPath() + "/" + FileName;

    /// <summary>The best stars of a sub-level; 0 when it has none.</summary>
    public int Get(int level, int sub)
    {
        Load();
        return _best.GetValueOrDefault((level, sub));
    }

    /// <summary>Keeps <paramref name="stars"/> when it beats the best so far and writes the file; true when it did.</summary>
    public bool Record(int level, int sub, int stars)
    {
        Load();
        if (!Valid(level, sub, stars) || stars <= _best.GetValueOrDefault((level, sub))) return false;
        _best[(level, sub)] = stars;
        Write();
        return true;
    }

    /// <summary>Reads the file once; every way it can fail leaves no stars.</summary>
    public void Load()
    {
        if (_loaded) return;
        _loaded = true;
        var path = FilePath;
        try
        {
            if (!Disk.Current.FileExists(path)) return;
            if (!Parse(Disk.ReadAllText(path, MaxBytes), _best))
            {
                _best.Clear();
                Log.Warn($"stars file {path} is not one this game wrote; no stars are shown until the next win rewrites it");
            }
        }
        catch (Exception e) when (Disk.IsFileProblem(e))
        {
            _best.Clear();
            Log.Warn($"stars file {path} cannot be read ({e.Message}); no stars are shown");
        }
    }

    /// <summary>Fills <paramref name="into"/> from the file's text; false (leaving it partly filled) when any line is off.</summary>
    internal static bool Parse(string text, Dictionary<(int, int), int> into)
    {
        var lines = text.Split('\n');
        if (lines.Length == 0 || lines[0].TrimEnd('\r') != Header) return false;
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            var space = line.IndexOf(' ');
            var dash = line.IndexOf('-');
            if (dash <= 0 || space <= dash + 1) return false;
            if (!Number(line.AsSpan(0, dash), out var level) || !Number(line.AsSpan(dash + 1, space - dash - 1), out var sub)
                || !Number(line.AsSpan(space + 1), out var stars) || !Valid(level, sub, stars)) return false;
            into[(level, sub)] = Math.Max(stars, into.GetValueOrDefault((level, sub)));
        }
        return true;
    }

    private static bool Number(ReadOnlySpan<char> s, out int n) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n);

    private static bool Valid(int level, int sub, int stars) =>
        level is >= 1 and <= MaxId && sub is >= 1 and <= MaxId && stars is >= 1 and <= MaxStars;

    private void Write()
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var ((level, sub), stars) in _best.OrderBy(e => e.Key))
            sb.Append(level.ToString(CultureInfo.InvariantCulture)).Append('-').Append(sub.ToString(CultureInfo.InvariantCulture))
                .Append(' ').Append(stars.ToString(CultureInfo.InvariantCulture)).Append('\n');
        try
        {
            AtomicFile.WriteAllText(FilePath, sb.ToString());
            _warnedWrite = false;
        }
        catch (Exception e) when (Disk.IsFileProblem(e))
        {
            // The stars stay in memory and go out with the next win; the save is not touched.
            if (!_warnedWrite) Log.Warn($"stars file {FilePath} could not be written: {e.Message}");
            _warnedWrite = true;
        }
    }
}
