namespace IronTide.Game.Shell;

/// <summary>Whether this game plays the practice range (and its stress crowd): the scenes and the HUD ask.</summary>
public sealed class PracticeState
{
    /// <summary>
    /// True from the practice start until the menu scene loads again: every battle scene built meanwhile
    /// (the first, and the one a restart from the pause screen loads) gets the range.
    /// </summary>
    public bool active;

    /// <summary>The stress range: the practice range plus a crowd of 300 units and 3,000 shells.</summary>
    public bool stress;

    public static PracticeState Current => GameSession.Current.Part<PracticeState>();
}
