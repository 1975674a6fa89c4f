namespace IronTide.Game.Effects;

/// <summary>
/// What the effects read from the rest of the battle, behind one seam: the low-health pulse asks for the
/// tank's hit points here, and the battle points it at the player manager.
/// </summary>
public static class EffectsHooks
{
    public const float DefaultPlayerHP = 100f;

    private static EffectsState State => GameSession.Current.Part<EffectsState>();

    /// <summary>The tank's hit points now; full health until the battle wires it.</summary>
    public static Func<float> PlayerHP { get => State.playerHP; set => State.playerHP = value; }

    /// <summary>Back to the unwired default (tests).</summary>
    public static void UseDefaults() => PlayerHP = Full;

    internal static float Full() => DefaultPlayerHP;
}
