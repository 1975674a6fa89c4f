using IronTide.Engine.Platform;

namespace IronTide.Game.Shell;

/// <summary>
/// The two feedback switches the player can turn off: screen shake and floating damage numbers. Both
/// live in the preferences store and default to on; they are read where they act, so a change applies
/// at once.
/// </summary>
public static class FeedbackSettings
{
    public const string ScreenShakeKey = "screenShake";
    public const string DamageNumbersKey = "damageNumbers";

    public static bool ScreenShake
    {
        get => Prefs.GetInt(ScreenShakeKey, 1) != 0;
        set => Prefs.SetInt(ScreenShakeKey, value ? 1 : 0);
    }

    public static bool DamageNumbers
    {
        get => Prefs.GetInt(DamageNumbersKey, 1) != 0;
        set => Prefs.SetInt(DamageNumbersKey, value ? 1 : 0);
    }
}
