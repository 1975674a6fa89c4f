namespace IronTide.Game.Shops;

/// <summary>
/// The two facts of the battle the upgrade shop needs: which tank model the player drives, and a way to
/// make new levels show on the tank in battle at once. The battle sets them when its player manager
/// and weapons exist; until then the shop shows tank 0 and has no battle tank to refresh.
/// </summary>
public static class ShopLinks
{
    /// <summary>The spawned tank model, 0 or 1 (<c>currentTank</c> of the player manager).</summary>
    public static Func<int> CurrentTank = NoTank;

    /// <summary>
    /// Calls <c>WeaponsChange</c>, <c>ArmorsChange</c> and <c>AttackSpeedChange</c> of the battle tank's
    /// weapons when it exists; null while there is none.
    /// </summary>
    public static Action? RefreshBattleTank;

    internal static void ResetStatics()
    {
        CurrentTank = NoTank;
        RefreshBattleTank = null;
    }

    private static int NoTank() => 0;
}
