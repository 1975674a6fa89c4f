namespace IronTide.Game.Shops;

/// <summary>
/// The two facts of the battle the upgrade shop needs: which tank model the player drives, and a way to
/// make new levels show on the tank in battle at once. The battle sets them when its player manager
/// and weapons exist; until then the shop shows tank 0 and has no battle tank to refresh.
/// </summary>
public static class ShopLinks
{
    /// <summary>The spawned tank model, 0 or 1 (<c>currentTank</c> of the player manager).</summary>
    public static Func<int> CurrentTank { get => State.currentTank; set => State.currentTank = value; }

    /// <summary>
    /// Calls <c>WeaponsChange</c>, <c>ArmorsChange</c> and <c>AttackSpeedChange</c> of the battle tank's
    /// weapons when it exists; null while there is none.
    /// </summary>
    public static Action? RefreshBattleTank { get => State.refreshBattleTank; set => State.refreshBattleTank = value; }

    private static ShopLinksState State => GameSession.Current.Part<ShopLinksState>();

    internal static int NoTank() => 0;
}
