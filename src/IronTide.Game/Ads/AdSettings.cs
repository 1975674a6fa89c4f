/*
 * Turns the XML settings resource into one settings object and hands its values to the ad manager
 * and the two simulated SDKs. UseLaunchChoice only stores the launch options in the current
 * AdRuntime; Load reads them back, so it must run after that call to see them. Load parses the
 * resource, lays the launch options over it and runs the adjust hook last. Parsing is strict: an
 * unknown element or a bad value throws AdSettingsException, which Load turns into settings with
 * the ads off. AdSetup.Build then calls the ApplyTo overloads, one for each receiver.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using IronTide.Engine.Platform;
using IronTide.Game.Ads.Sim;

namespace IronTide.Game.Ads;

/// <summary>
/// The ad manager's settings: the network, the switches, the simulated networks' behaviour, the ids per
/// network and the placement table, read from "Ads/AdSettings.xml" among the resources (each setting is
/// documented there) and overridden by the launch options. A file that cannot be used leaves the ads
/// off; why is logged in debug mode.
/// </summary>
public sealed class AdSettings
{
    public const string ResourcePath = "Ads/AdSettings.xml";

    /// <summary>
    /// These initial values stand for whatever the file leaves out. An empty root element therefore
    /// gives the QUORVEL network with banners on and interstitials off.
    /// </summary>
    public bool AdsOff;
    public ADSDKType Network = ADSDKType.QUORVEL;
    public bool TestMode;
    public bool DebugMode;
    public bool UseToast;
    public bool Interstitials;
    public bool OpenIntervalAD;
    public bool Banners = true;
    public float LoadDelay = 0.5f;
    public float RetryDelay = 5f;
    public bool FailLoads;
    public List<AdIDConfig> Configs = new();
    public QuorvelADConfig Placements = new();
    /// <summary>Why the file could not be used, or null.</summary>
    public string? Problem;

    /// <summary>
    /// The launch options' choice for the current game, applied on top of the file by <see cref="Load"/>;
    /// <paramref name="adjust"/> then changes the loaded settings (tests shorten the load delays).
    /// </summary>
    public static void UseLaunchChoice(string? network, bool debugMode, Action<AdSettings>? adjust = null)
    {
        // Refused here because Load skips a name it cannot parse without reporting it. Null passes
        // and keeps the file's network.
        if (network != null && !TryParseChoice(network, out _, out _))
            throw new ArgumentException($"unknown ad network \"{network}\" (expected off, quorvel or google)", nameof(network));
        var ads = AdRuntime.Current;
        // All three values are replaced together, so a second call without an adjust action clears
        // the earlier one.
        ads.LaunchNetwork = network;
        ads.LaunchDebug = debugMode;
        ads.AdjustSettings = adjust;
    }

    /// <summary>What a launch may name: no ads, or one of the two networks the game simulates.</summary>
    public static readonly string[] LaunchNetworks = ["off", "quorvel", "google"];

    /// <summary>True for an entry of <see cref="LaunchNetworks"/> (any case) or "none".</summary>
    public static bool IsLaunchNetwork(string text)
    {
        var t = text.Trim();
        if (t.Equals("none", StringComparison.OrdinalIgnoreCase)) return true;
        foreach (var n in LaunchNetworks)
            if (t.Equals(n, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>"off", "none" or a network name (any case).</summary>
    public static bool TryParseChoice(string text, out bool off, out ADSDKType network)
    {
        // Both results are set first because the "off" branch returns without naming a network;
        // the caller then gets QUORVEL.
        off = false;
        network = ADSDKType.QUORVEL;
        var t = text.Trim();
        if (t.Equals("off", StringComparison.OrdinalIgnoreCase) || t.Equals("none", StringComparison.OrdinalIgnoreCase))
        {
            off = true;
            return true;
        }
        // Name overwrites the network even when it fails, so callers may use it only after a true
        // result.
        return Name(t, out network);
    }

    /// <summary>An enumeration value by its exact name (any case); numbers and combinations are refused.</summary>
    private static bool Name<T>(string text, out T value) where T : struct, Enum
    {
        var t = text.Trim();
        // Compares against the declared names because Enum.TryParse would also accept numeric text
        // such as "7" and comma-separated lists.
        foreach (var name in Enum.GetNames<T>())
        {
            if (!string.Equals(name, t, StringComparison.OrdinalIgnoreCase)) continue;
            value = Enum.Parse<T>(name);
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>The shipped file with the launch choice on top; ads are off when the file cannot be used.</summary>
    public static AdSettings Load()
    {
        var ads = AdRuntime.Current;
        AdSettings s;
        try { s = Parse(Resources.LoadText(ResourcePath)); }
        catch (Exception e) when (e is AdSettingsException or ResourceException)
        {
            // Starts from fresh defaults, so nothing read before the error survives. Exceptions of
            // other types pass through to the caller.
            s = new AdSettings { AdsOff = true, Problem = e.Message };
        }
        // The Problem check keeps a launch choice from switching the ads back on after a failed
        // read, when there would be no ids or placements to work with.
        if (ads.LaunchNetwork != null && s.Problem == null && TryParseChoice(ads.LaunchNetwork, out var off, out var network))
        {
            // A named network also clears an "off" from the file: with "off" in the file and
            // "quorvel" at launch, AdsOff goes from true to false.
            s.AdsOff = off;
            if (!off) s.Network = network;
        }
        // The launch option can only switch debug mode on; when it is false the file's value
        // stays.
        if (ads.LaunchDebug) s.DebugMode = true;
        // Runs last and also after a failed read, so the hook has the final word on each setting,
        // AdsOff included.
        ads.AdjustSettings?.Invoke(s);
        return s;
    }

    /// <summary>
    /// Elements may come in any order and their names are case-sensitive. A repeated switch takes
    /// the last value, while repeated configs or placements blocks add to the same collections.
    /// </summary>
    public static AdSettings Parse(string xml)
    {
        XDocument doc;
        try { doc = XDocument.Parse(xml); }
        catch (XmlException e) { throw new AdSettingsException($"ad settings are not well-formed XML: {e.Message}", e); }
        var root = doc.Root!;
        if (root.Name.LocalName != "AdSettings") throw new AdSettingsException($"ad settings: root element is <{root.Name.LocalName}>, expected <AdSettings>");
        var s = new AdSettings();
        foreach (var e in root.Elements())
        {
            var name = e.Name.LocalName;
            switch (name)
            {
                case "network":
                    // Writes straight into the settings object, which is harmless on failure
                    // because the exception discards it.
                    if (!TryParseChoice(e.Value, out s.AdsOff, out s.Network))
                        throw new AdSettingsException($"ad settings: <network> must be off or one of {string.Join(", ", Enum.GetNames<ADSDKType>())}");
                    break;
                case "testMode": s.TestMode = Bool(e); break;
                case "debugMode": s.DebugMode = Bool(e); break;
                case "useToast": s.UseToast = Bool(e); break;
                case "interstitials": s.Interstitials = Bool(e); break;
                case "openIntervalAD": s.OpenIntervalAD = Bool(e); break;
                case "banners": s.Banners = Bool(e); break;
                case "simulation":
                    // The current value serves as fallback, so a missing attribute leaves the
                    // delay as it was.
                    s.LoadDelay = Seconds(e, "loadDelay", s.LoadDelay);
                    s.RetryDelay = Seconds(e, "retryDelay", s.RetryDelay);
                    if (e.Attribute("failLoads") is { } f) s.FailLoads = Bool(f.Value, "simulation/@failLoads");
                    break;
                case "configs": ReadConfigs(e, s); break;
                case "placements": ReadPlacements(e, s); break;
                default: throw new AdSettingsException($"ad settings: unknown setting <{name}>");
            }
        }
        return s;
    }

    private static void ReadConfigs(XElement configs, AdSettings s)
    {
        foreach (var c in configs.Elements())
        {
            if (c.Name.LocalName != "config") throw new AdSettingsException($"ad settings: <configs> holds <{c.Name.LocalName}>, expected <config>");
            var typeText = (string?)c.Attribute("type") ?? throw new AdSettingsException("ad settings: a <config> has no type");
            if (!Name<ADSDKType>(typeText, out var type))
                throw new AdSettingsException($"ad settings: <config> of unknown network \"{typeText}\"");
            // Checks the whole list gathered so far, so a network may appear once even across
            // several configs blocks.
            foreach (var known in s.Configs)
                if (known.type == type) throw new AdSettingsException($"ad settings: two <config> entries for {type}");
            s.Configs.Add(new AdIDConfig
            {
                type = type,
                appId = Id(c, "appId", type),
                bannerId = Id(c, "bannerId", type),
                rewardId = Id(c, "rewardId", type),
                interId = Id(c, "interId", type),
            });
        }
    }

    /// <summary>
    /// A missing id becomes an empty string and is accepted; 200 characters after trimming is the
    /// longest allowed. The message names the attribute and network but leaves out the value.
    /// </summary>
    private static string Id(XElement c, string attribute, ADSDKType type)
    {
        var v = ((string?)c.Attribute(attribute))?.Trim() ?? "";
        if (v.Length > 200 || v.Any(char.IsControl)) throw new AdSettingsException($"ad settings: {attribute} of {type} is not a usable id");
        return v;
    }

    /// <summary>
    /// A missing attribute is read as empty text, which matches no enumeration name and so ends in
    /// the same error as an unknown one.
    /// </summary>
    private static void ReadPlacements(XElement placements, AdSettings s)
    {
        foreach (var p in placements.Elements())
        {
            if (p.Name.LocalName != "placement") throw new AdSettingsException($"ad settings: <placements> holds <{p.Name.LocalName}>, expected <placement>");
            var name = (string?)p.Attribute("name") ?? "";
            if (!Name<SubScenePortal>(name, out var portal))
                throw new AdSettingsException($"ad settings: unknown placement \"{name}\"");
            var typeText = (string?)p.Attribute("type") ?? "";
            if (!Name<ADType>(typeText, out var type))
                throw new AdSettingsException($"ad settings: placement {name} has unknown type \"{typeText}\"");
            var areaText = (string?)p.Attribute("area") ?? "";
            if (!Name<SummaryScenePortal>(areaText, out var area))
                throw new AdSettingsException($"ad settings: placement {name} has unknown area \"{areaText}\"");
            // TryAdd refuses a second entry for the same portal, where the indexer would silently
            // replace the first.
            if (!s.Placements.quorvelADScenePortal.TryAdd(portal, new ADSceneToType { adType = type, scenePortal = area }))
                throw new AdSettingsException($"ad settings: placement {name} is listed twice");
        }
    }

    private static bool Bool(XElement e) => Bool(e.Value, e.Name.LocalName);

    /// <summary>
    /// " TRUE " passes after trimming and lowering, but "1", "yes" and empty text throw.
    /// </summary>
    private static bool Bool(string text, string what) => text.Trim().ToLowerInvariant() switch
    {
        "true" => true,
        "false" => false,
        _ => throw new AdSettingsException($"ad settings: <{what}> must be true or false"),
    };

    private static float Seconds(XElement e, string attribute, float fallback)
    {
        var a = e.Attribute(attribute);
        if (a == null) return fallback;
        // The range test is negated as a whole so that NaN fails too, since its comparisons are
        // false. The invariant culture makes "0.5" read the same on every machine, and "0,5" is
        // refused.
        if (!float.TryParse(a.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v >= 0f && v <= 10f))
            throw new AdSettingsException($"ad settings: simulation/@{attribute} must be a number of seconds from 0 to 10");
        return v;
    }

    // ---------------------------------------------------------------- applying

    public void ApplyTo(AdManager m)
    {
        m.adsOff = AdsOff;
        m.currentActiveSDK = Network;
        m.TestMode = TestMode;
        m.DebugMode = DebugMode;
        m.UseToast = UseToast;
        m.openIntervalAD = OpenIntervalAD;
        m.allowInterstitials = Interstitials;
        m.allowBanners = Banners;
        // Passes the list itself without copying it here, unlike the plain switches above.
        m.configs = Configs;
        m.config = Placements;
    }

    public void ApplyTo(QuorvelAdSdk sdk)
    {
        sdk.loadDelay = LoadDelay;
        sdk.retryDelay = RetryDelay;
        sdk.failLoads = FailLoads;
    }

    /// <summary>
    /// Takes only the load delay and the failure switch; the retry delay goes to the Quorvel SDK
    /// alone.
    /// </summary>
    public void ApplyTo(MobileAdsState sdk)
    {
        sdk.LoadDelay = LoadDelay;
        sdk.FailLoads = FailLoads;
    }
}
