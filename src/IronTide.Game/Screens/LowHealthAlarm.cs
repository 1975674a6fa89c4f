using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Game.Content.Sound;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Screens;

/// <summary>
/// A heartbeat while the tank is low on health and the battle runs: it starts below a share of the
/// maximum and stops on repair, pause, shops, death or the end of the battle.
/// </summary>
public class LowHealthAlarm : Behaviour
{
    /// <summary>The heartbeat beats at or below this share of the tank's maximum health.</summary>
    public const float Threshold = 0.3f;

    public AudioSource? source;

    protected override void OnFrame()
    {
        if (source == null) return;
        var volume = Loudness.Sound * Sfx.HeartbeatVolume;
        var max = PlayerManager.playerMaxHP;
        var hp = PlayerManager.playerHP;
        var want = UIManager.gameState == UIManager.GameState.run && volume > 0 && max > 0 && hp > 0 && hp <= Threshold * max
            && PlayerManager.playerTransform.IsAlive() && PlayerManager.playerTransform.SceneObject.ActiveInHierarchy;
        if (want && !source.IsPlaying)
        {
            source.Clip = SoundBank.Get(SoundBank.LowHealth);
            source.Loop = true;
            source.Volume = volume;
            source.Play();
        }
        else if (!want && source.IsPlaying) source.Stop();
    }
}
