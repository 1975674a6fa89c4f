namespace IronTide.Game.Player;

/// <summary>
/// The terms of the revive offer a destroyed tank gets, in one place for tuning. The offer comes once
/// per battle, a moment after the wreck settles; taking it costs <see cref="Price"/> gold (none today)
/// and, as the offer always has, adds the gold of pack entry 10 of the gold pack table, so that bonus is
/// tuned in the table.
/// </summary>
public static class ReviveTerms
{
    /// <summary>Whether a destroyed tank is offered a revive at all (once per battle).</summary>
    public static bool Offered => true;

    /// <summary>Gold a revive costs; 0 makes it free.</summary>
    public static int Price => 0;

    /// <summary>Seconds from the tank's destruction to the offer (the loss itself waits 3 s).</summary>
    public static float OfferDelay => 1.5f;
}
