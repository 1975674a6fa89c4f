using System.Globalization;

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

    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), Name);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", Name);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, Name);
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
