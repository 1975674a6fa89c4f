using IronTide.Engine.Platform;
using IronTide.Game.Config;
using IronTide.Game.Progress;

namespace IronTide.Game.Tests.Progress;

/// <summary>
/// A fresh temp data folder and a world of its own (so a fresh save and fresh tables) for one test; collects the log. Tables written with
/// <see cref="WriteTable"/> go to a --config folder that shadows the shipped ones.
/// </summary>
internal sealed class DataScope : IDisposable
{
    public readonly string Dir;
    public readonly List<string> Log = new();
    private string? _tables;

    /// <summary>The world whose session holds this test's save and tables.</summary>
    public readonly Engine.Core.World World = new();

    public DataScope()
    {
        ProgressStatics.ResetStatics();
        Dir = Path.Combine(Path.GetTempPath(), "irontide-gamedata-" + Guid.NewGuid().ToString("N"));
        App.DataFolder = Dir;
        Engine.Platform.Log.Listener = line => { lock (Log) Log.Add(line); };
    }

    public string SavePath => GameData.Instance.FilePath;
    public string BackupPath => GameData.Instance.BackupPath;

    public static void LoadAllTables()
    {
        LevelConfig.Instance.Load();
        NpcPropConfig.Instance.Load();
        GoldPropConfig.Instance.Load();
        MoneyPropConfig.Instance.Load();
        MoneyGoldConfig.Instance.Load();
    }

    /// <summary>Writes a table into this test's --config folder (created and registered on first use).</summary>
    public void WriteTable(string fileName, string xml)
    {
        if (_tables == null)
        {
            _tables = Path.Combine(Dir, "tables");
            Directory.CreateDirectory(_tables);
            GameConfig.UseConfigFolder(_tables);
        }
        File.WriteAllText(Path.Combine(_tables, fileName), xml);
    }

    public string[] SetAsideFiles() => Directory.GetFiles(Dir, "*.broken-*").OrderBy(f => f).ToArray();

    public bool Logged(string fragment)
    {
        lock (Log) return Log.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        Engine.Platform.Log.Listener = null;
        ProgressStatics.ResetStatics();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}
