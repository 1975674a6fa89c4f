using IronTide.Engine.Painting;
using IronTide.Engine.Platform;

namespace IronTide.Game.Shell;

/// <summary>
/// The language of the texts: Chinese when <see cref="UIManager.currentLang"/> is exactly "Chinese", English
/// otherwise. Every text the player reads comes as a Chinese and an English form; <see cref="T"/> picks one.
/// </summary>
public static class Lang
{
    public const string Chinese = "Chinese";
    public const string English = "English";

    /// <summary>The language given on the command line; it wins over the stored choice for this run only.</summary>
    public static string? CommandLine { get => State.langCommandLine; set => State.langCommandLine = value; }

    /// <summary>Raised after the player chose another language, so open screens can show it at once.</summary>
    public static event Action? Changed { add => State.langChanged += value; remove => State.langChanged -= value; }

    private static UIManagerState State => GameSession.Current.Part<UIManagerState>();

    public static bool IsChinese => (UIManager.currentLang ?? App.SystemLanguage) == Chinese;

    public static string T(string cn, string en) => IsChinese ? cn : en;

    /// <summary>A table text: the English form when there is one and English is wanted, else the Chinese.</summary>
    public static string Pick(string cn, string? en) => IsChinese || string.IsNullOrEmpty(en) ? cn : en;

    /// <summary>
    /// One side of a text written "中文 · English" or "中文\nEnglish" (the ad network's creatives come so);
    /// a text of another form is returned as it is.
    /// </summary>
    public static string Of(string both)
    {
        var cut = both.IndexOf(" · ", StringComparison.Ordinal);
        var width = 3;
        if (cut < 0) { cut = both.IndexOf('\n'); width = 1; }
        if (cut <= 0 || !HasCjk(both.AsSpan(0, cut)) || HasCjk(both.AsSpan(cut + width))) return both;
        return IsChinese ? both[..cut] : both[(cut + width)..];
    }

    private static bool HasCjk(ReadOnlySpan<char> s)
    {
        foreach (var c in s) if (c >= '\u4e00' && c <= '\u9fff') return true;
        return false;
    }

    /// <summary>The player's choice: shown at once and kept in the preferences (a --lang of this run no longer applies).</summary>
    public static void Choose(string language)
    {
        CommandLine = null;
        UIManager.currentLang = Shown(language);
        Prefs.SetString("currentLang", language);
        State.langChanged?.Invoke();
    }

    /// <summary>
    /// What start-up reads: the command line's language, else the stored one, else the system's; English
    /// when no font can draw Chinese (the font system has said so in the log).
    /// </summary>
    internal static string Startup() => Shown(CommandLine ?? Prefs.GetString("currentLang", App.SystemLanguage));

    /// <summary>The language texts can be shown in: Chinese only with a font that has its glyphs.</summary>
    internal static string Shown(string language) => language == Chinese && !FontSystem.Shared.HasCjk ? English : language;

    /// <summary>What the preferences keep: the stored choice, untouched by a --lang of this run.</summary>
    internal static string Stored(string? current) =>
        CommandLine != null ? Prefs.GetString("currentLang", App.SystemLanguage) : current ?? App.SystemLanguage;
}
