namespace IronTide.Game.Player;

/// <summary>
/// Who hurt the tank in the current battle: hit points lost per enemy kind and the kind of the blow that
/// destroyed it. The balance report reads it; the battle never does. Cleared when a tank is spawned.
/// </summary>
public static class DamageLedger
{
    /// <summary>Source of a bomb crate's blast (laid by kind 4, but not its gun).</summary>
    public const int Crate = -4;
    /// <summary>A hit whose source nobody named.</summary>
    public const int Unknown = 0;

    private static PlayerManagerState State => GameSession.Current.Part<PlayerManagerState>();
    private static Dictionary<int, float> Taken => State.damageTaken;

    /// <summary>Hit points lost per source, in the order the sources first hurt the tank.</summary>
    public static IReadOnlyDictionary<int, float> ByKind => Taken;

    /// <summary>The source of the blow that took the last hit points; null while the tank lives.</summary>
    public static int? KillingBlow { get => State.killingBlow; private set => State.killingBlow = value; }

    public static void Clear()
    {
        Taken.Clear();
        KillingBlow = null;
    }

    internal static void Record(int source, float amount, bool killed)
    {
        Taken[source] = Taken.GetValueOrDefault(source) + amount;
        if (killed) KillingBlow = source;
    }

    /// <summary>The report's name of a source: the kind's number, "crate" or "unknown".</summary>
    public static string NameOf(int source) => source switch
    {
        Crate => "crate",
        Unknown => "unknown",
        _ => source.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
