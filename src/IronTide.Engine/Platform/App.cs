using System.Globalization;
using System.Reflection;

namespace IronTide.Engine.Platform;

/// <summary>
/// Facts about the running application: the persistent data folder, the system language, quitting and
/// link opening. The data folder is the platform's per-user data home ("IronTide" inside XDG data home,
/// AppData or Application Support) unless <see cref="DataFolder"/> was set (for example by --data-dir).
/// </summary>
public static class App
{
    private static string? _dataFolder;
    private static string? _language;

    public const string Name = "IronTide";

    /// <summary>The game's version, as the build was given it (the project's one version).</summary>
    public static string Version { get; } =
        typeof(App).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    public static string DataFolder
    {
        get
        {
            if (_dataFolder == null)
            {
                _dataFolder = DefaultDataFolder();
                Directory.CreateDirectory(_dataFolder);
            }
            return _dataFolder;
        }
        set
        {
            _dataFolder = Path.GetFullPath(value);
            Directory.CreateDirectory(_dataFolder);
        }
    }

    /// <summary>Forgets a data folder and language that were set or worked out, as at the start of a process.</summary>
    internal static void ResetStatics()
    {
        _dataFolder = null;
        _language = null;
    }

    public static string DefaultDataFolder() => DefaultDataFolder(Environment.GetEnvironmentVariable);

    /// <summary>
    /// The per-user data home for the given environment. Throws <see cref="DataFolderException"/> when the
    /// environment names none (HOME unset, relative or not a folder): a folder relative to wherever the
    /// game was started would scatter saves around.
    /// </summary>
    public static string DefaultDataFolder(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (string.IsNullOrEmpty(appData) || !Path.IsPathRooted(appData))
                throw new DataFolderException("the AppData folder is not known, so there is no data folder; give one with --data-dir DIR");
            return Path.Combine(appData, Name);
        }
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(environment), "Library", "Application Support", Name);
        // A relative XDG_DATA_HOME is to be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, Name);
        return Path.Combine(Home(environment), ".local", "share", Name);
    }

    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            throw new DataFolderException("HOME is not set, so there is no data folder; give one with --data-dir DIR");
        if (!Path.IsPathRooted(home) || !Disk.Current.DirectoryExists(home))
            throw new DataFolderException($"HOME ({home}) is not an existing folder, so there is no data folder; give one with --data-dir DIR");
        return home;
    }

    /// <summary>
    /// The system language as an English name ("Chinese", "English", "French" ...), or the value set
    /// with --lang.
    /// </summary>
    public static string SystemLanguage
    {
        get => _language ??= LanguageName(CultureInfo.CurrentUICulture);
        set => _language = value;
    }

    public static string LanguageName(CultureInfo culture)
    {
        var c = culture;
        while (!c.IsNeutralCulture && c.Parent != CultureInfo.InvariantCulture) c = c.Parent;
        if (c == CultureInfo.InvariantCulture || string.IsNullOrEmpty(c.Name)) return "English";
        var name = c.EnglishName;
        var paren = name.IndexOf(" (", StringComparison.Ordinal);
        return paren > 0 ? name[..paren] : name;
    }

    /// <summary>Links are shown, never opened: nothing outside the game is started from it.</summary>
    public static void OpenUrl(string url) => Log.Info($"link requested: \"{url}\" (not opened)");

    public static bool IsMobilePlatform => false;

    public static string PlatformName =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";
}
