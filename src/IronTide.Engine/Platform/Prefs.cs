namespace IronTide.Engine.Platform;

/// <summary>The process-wide preferences store game code uses; in memory until <see cref="Open"/>.</summary>
public static class Prefs
{
    public static Preferences Store { get; private set; } = new();

    /// <summary>Opens (or creates) the store file, normally "prefs.xml" in the data folder.</summary>
    public static void Open(string path) => Store = new Preferences(path);

    public static void UseInMemory() => Store = new Preferences();

    internal static void ResetStatics() => UseInMemory();

    public static bool HasKey(string key) => Store.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static IDisposable Batch() => Store.Batch();
}
