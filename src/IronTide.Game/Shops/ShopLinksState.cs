namespace IronTide.Game.Shops;

/// <summary>This game's links from the shops to its battle.</summary>
public sealed class ShopLinksState
{
    public Func<int> currentTank = ShopLinks.NoTank;
    public Action? refreshBattleTank;
}
