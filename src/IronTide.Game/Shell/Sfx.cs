using IronTide.Game.Content.Sound;

namespace IronTide.Game.Shell;

/// <summary>
/// The interface and alert sounds, each a one-shot at its share of the effects volume. Nothing here
/// ducks anything: the mix rests on the levels below and on each clip's voice limit.
/// </summary>
public static class Sfx
{
    public const float ClickVolume = 0.55f;
    public const float PurchaseVolume = 0.9f;
    public const float ErrorVolume = 0.8f;
    public const float WaveVolume = 0.8f;
    public const float BossVolume = 1f;
    public const float LightningVolume = 0.6f;
    public const float HeartbeatVolume = 0.7f;

    public static void Click() => UIManager.PlayMusic(SoundBank.Get(SoundBank.UiClick), ClickVolume);
    public static void Purchase() => UIManager.PlayMusic(SoundBank.Get(SoundBank.Purchase), PurchaseVolume);
    /// <summary>Not enough gold (or none of a prop): the buy did not happen.</summary>
    public static void Refused() => UIManager.PlayMusic(SoundBank.Get(SoundBank.UiError), ErrorVolume);
    public static void WaveStart() => UIManager.PlayMusic(SoundBank.Get(SoundBank.WaveStart), WaveVolume);
    public static void BossWarning() => UIManager.PlayMusic(SoundBank.Get(SoundBank.BossWarning), BossVolume);
    public static void Lightning() => UIManager.PlayMusic(SoundBank.Get(SoundBank.Lightning), LightningVolume);
}
