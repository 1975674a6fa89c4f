namespace IronTide.Game.Hosting;

/// <summary>How a run of the game is set up (from the command line or a test).</summary>
public sealed record GameOptions
{
    /// <summary>A folder with tables that replace the shipped ones (same layout), or null.</summary>
    public string? ConfigDir { get; init; }
    public bool DebugMode { get; init; }
    /// <summary>The ad network: "off", "quorvel" or "google"; null keeps the settings file's choice.</summary>
    public string? Ads { get; init; }
    /// <summary>The language of this run (--lang), winning over the stored choice; null for the stored one.</summary>
    public string? Language { get; init; }
    /// <summary>Changes the game's ad settings once they are loaded (tests shorten the networks' delays).</summary>
    internal Action<Ads.AdSettings>? AdjustAds { get; init; }
}
