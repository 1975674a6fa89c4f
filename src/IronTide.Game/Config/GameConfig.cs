using IronTide.Engine.Platform;

namespace IronTide.Game.Config;

/// <summary>
/// The language folder the tables come from, and the designers' --config folder. A folder given with
/// <see cref="UseConfigFolder"/> is searched first; a table it lacks comes from the shipped set (the
/// log says which file each table was read from), so a designer can override just one table.
/// </summary>
public sealed class GameConfig
{
    public static GameConfig Instance => GameSession.Current.Part<ConfigState>().game;

    public string lang = "cn";

    /// <summary>The folder set by <see cref="UseConfigFolder"/>, or null for the shipped tables only.</summary>
    public static string? ConfigFolder { get; private set; }

    /// <summary>The resource folder of the tables: "Config/" + lang.</summary>
    public string TableFolder => "Config/" + lang;

    /// <summary>
    /// Reads tables from <paramref name="dir"/> before the shipped ones. The folder holds the table files
    /// themselves (Levels.xml, ...), or the same tree as the shipped resources (Config/cn/Levels.xml).
    /// </summary>
    public static void UseConfigFolder(string dir)
    {
        var full = Path.GetFullPath(dir);
        if (!Directory.Exists(full))
            throw new ConfigException($"config folder {full} does not exist");
        var nested = Path.Combine(full, "Config", Instance.lang);
        var folder = Directory.Exists(nested) ? nested : full;
        Resources.AddOverride(Instance.TableFolder, folder);
        ConfigFolder = folder;
        Log.Info($"config: tables are read from {folder} first; tables missing there come from the shipped set");
    }

    internal static void ResetStatics()
    {
        if (ConfigFolder != null) Resources.ClearOverrides();
        ConfigFolder = null;
    }
}
