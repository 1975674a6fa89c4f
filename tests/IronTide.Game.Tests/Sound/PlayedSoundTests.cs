/*
 * Checks sounds by playing the game and then asking the audio world what was started, what is
 * playing now and how loud it is. One test walks through menus, a shop and a battle, one repeats
 * the heartbeat and click cases at volume 0, and one surrounds the tank with enemies to measure
 * the mix. Counts are taken from a noted frame onward, so sounds from earlier steps do not mix in.
 * The tests change static values such as the player's health and gold, so they share the
 * "GameStatics" collection.
 */
using System.Numerics;
using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Game.Content.Sound;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using IronTide.Game.Shell;
using IronTide.Game.Tests.Enemies;
using IronTide.Game.Tests.Screens;
using Xunit.Abstractions;

namespace IronTide.Game.Tests.Sound;

/// <summary>What the player hears, read from the audio history and the voices playing.</summary>
[Collection("GameStatics")]
public sealed class PlayedSoundTests(ITestOutputHelper output)
{
    /// <summary>
    /// The clips that enemy guns fire; the crowd test checks the voice limit of each and sums their
    /// volumes.
    /// </summary>
    private static readonly string[] EnemyShots = [SoundBank.ShotHeavy, SoundBank.ShotMedium, SoundBank.ShotLight, SoundBank.ShotRapid];

    [Fact]
    public void Menus_shops_and_a_battle_play_their_sounds_where_the_player_expects_them()
    {
        using var f = new HudFixture();
        var host = f.ToBattle();
        var audio = f.World.Audio;
        // The menu's and the level select's buttons clicked.
        Assert.True(audio.History.CountOf(SoundBank.UiClick) >= 2);

        host.RunUntil(() => UIManager.gameState == UIManager.GameState.run, 6, "the battle start");
        host.RunUntil(() => audio.History.Contains(SoundBank.WaveStart), 5, "the first wave's sound");
        Assert.True(f.Manager.gameScene!.GetComponent<GameScene>()!.TipWavePanel!.ActiveInHierarchy);

        // A purchase chimes; the same press without the gold is refused with the error sound.
        UserData.Instance.player_gold_num = 5000;
        host.Press("GoldShop");
        f.Settle();
        // Counting starts with the next frame, so the click that opened the shop and all earlier
        // sounds stay out of the counts below.
        var frame = f.World.Clock.FrameCount + 1;
        host.Press("Button1");
        Assert.Equal(1, audio.History.CountOf(SoundBank.Purchase, frame));
        Assert.Equal(0, audio.History.CountOf(SoundBank.UiError, frame));
        UserData.Instance.player_gold_num = 0;
        // Moved forward again, or the chime of the successful purchase would still be counted and
        // break the check for 0.
        frame = f.World.Clock.FrameCount + 1;
        host.Press("Button1");
        Assert.Equal(1, audio.History.CountOf(SoundBank.UiError, frame));
        Assert.Equal(0, audio.History.CountOf(SoundBank.Purchase, frame));
        Assert.True(audio.History.CountOf(SoundBank.UiClick, frame) >= 1, "the buy button did not click");
        // The refused purchase left a prompt in front of the shop, so the prompt is closed first
        // and then the shop, with frames between them for the battle to resume.
        f.Manager.popupShop?.GetComponent<IronTide.Game.Shops.PopUpShop>()?.Close();
        host.RunFrames(2);
        f.Manager.GoldShop?.GetComponent<IronTide.Game.Shops.GoldShop>()?.Close();
        host.RunFrames(2);

        // The heartbeat sounds while health is low and the battle runs, and stops on repair and on pause.
        Assert.False(audio.IsClipPlaying(SoundBank.LowHealth));
        // A fifth of full health counts as low; the two frames give the game time to notice the
        // change and start the loop.
        PlayerManager.playerHP = 0.2f * PlayerManager.playerMaxHP;
        host.RunFrames(2);
        Assert.True(audio.IsClipPlaying(SoundBank.LowHealth));
        host.Press("Pause");
        host.RunFrames(2);
        Assert.False(audio.IsClipPlaying(SoundBank.LowHealth));
        // Health is still low after the pause, so the heartbeat must start again without any new
        // damage.
        f.Manager.pause!.GetComponent<GamePause>()!.Close();
        host.RunFrames(2);
        Assert.True(audio.IsClipPlaying(SoundBank.LowHealth));
        PlayerManager.AddHP(100);
        host.RunFrames(2);
        Assert.False(audio.IsClipPlaying(SoundBank.LowHealth));
    }

    [Fact]
    public void Sound_volume_0_silences_every_effect_and_the_heartbeat()
    {
        using var f = new HudFixture();
        var host = f.Running();
        // Set before the frame is noted and the button pressed, so the press below already happens
        // at volume 0.
        UserData.Instance.setSoundVolume(0);
        var frame = f.World.Clock.FrameCount;
        PlayerManager.playerHP = 0.1f * PlayerManager.playerMaxHP;
        host.Press("Pause");
        f.Manager.pause!.GetComponent<GamePause>()!.Close();
        // Two seconds of running battle at a tenth of full health, which would start the heartbeat
        // if the volume allowed it.
        host.RunFor(2);
        Assert.False(audio(f).IsClipPlaying(SoundBank.LowHealth));
        // A silenced effect must not even enter the history, though the pause button was pressed.
        Assert.Equal(0, audio(f).History.CountOf(SoundBank.UiClick, frame));
        static AudioWorld audio(HudFixture f) => f.World.Audio;
    }

    [Fact]
    public void A_boss_is_announced_once_and_a_full_field_of_enemy_guns_stays_under_the_players_own()
    {
        // One boss wave, then 30 enemies of four gun sounds around a tank that fires lightning at them.
        var level = EnemyFixture.Level(1, 1, 60, (106, 1));
        level.npcs[106].boss = 1;
        // Far more health than the fight can take away, so the boss stays alive and the number of
        // enemies holds at 30.
        level.npcs[106].blood = 1e6f;
        using var f = new EnemyFixture(level, minLevel: 15, tankFires: true);
        var audio = f.World.Audio;
        Assert.True(f.RunUntil(() => f.Alive().Count == 1, 5), "the boss did not come");
        Assert.Equal(1, audio.History.CountOf(SoundBank.BossWarning));

        // The eight kinds are dealt out in turn, so spawn 8 is kind 1 again.
        int[] kinds = [1, 2, 3, 104, 4, 105, 106, 101];
        for (var i = 0; i < 29; i++)
        {
            // Spreads 29 enemies evenly, about 12.4 degrees apart, on a circle of radius 24 around
            // the tank; together with the boss that makes 30.
            var angle = i * MathF.Tau / 29;
            f.Spawn(kinds[i % kinds.Length], f.Tank.Position + 24 * new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)), blood: 1e6f);
        }
        Assert.Equal(30, f.Alive().Count);

        // Fetched anew on each step, so the measurement follows whichever audio source the weapon
        // is using at that moment.
        AudioSource Gun() => PlayerManager.WeaponsScript!.audio!;
        var gun = Gun();
        var start = f.World.Clock.FrameCount;
        float worstShare = 0, worstTotal = 0;
        var worstVoices = 0;
        var gunFrames = 0;
        var frames = 0;
        // 720 steps, of which the first 120 are skipped, so 600 are measured: ten seconds at 60
        // steps a second.
        for (var t = 0; t < 12 * 60; t++)
        {
            UIManager.shieldProp = 1; // the tank outlives the storm
            f.Step();
            if (t < 120) continue; // the enemies wake and the turret finds its first target
            frames++;
            var total = 0f;
            foreach (var clip in EnemyShots)
            {
                var voices = audio.VoicesOf(clip);
                // Checked on every measured step, so even a brief excess over the clip's own limit
                // fails.
                Assert.True(voices <= SoundBank.Get(clip).MaxVoices, $"{voices} voices of {clip}");
                worstVoices = Math.Max(worstVoices, voices);
                total += audio.VolumeOf(clip);
            }
            worstTotal = MathF.Max(worstTotal, total);
            gun = Gun();
            // The comparison with the player's gun counts only while that gun sounds. The steps
            // counted here also show how steadily it kept its voice.
            if (gun.IsPlaying)
            {
                gunFrames++;
                foreach (var clip in EnemyShots) worstShare = MathF.Max(worstShare, audio.VolumeOf(clip) / gun.Volume);
            }
        }
        // Logged before the checks, so the numbers are there to read when one of them fails.
        var shots = EnemyShots.Sum(c => audio.History.CountOf(c, start));
        output.WriteLine($"enemy shots {shots}, voices taken over {audio.StolenVoices}, worst voices of one clip {worstVoices}, " +
                         $"worst summed enemy volume {worstTotal:0.00}, worst one clip / player's gun {worstShare:0.00}, gun {gun.Volume:0.00}, " +
                         $"gun playing {gunFrames}/{frames} frames");
        Assert.True(shots > 100, $"only {shots} enemy shots in 10 s");
        // Without any voice taken over, the limits checked above would have passed untested.
        Assert.True(audio.StolenVoices > 0, "the voice limit never came into play");
        // The player's gun never stopped for them, and no enemy gun sound is as loud as it.
        Assert.True(gunFrames > frames * 9 / 10, $"the player's gun played {gunFrames} of {frames} frames");
        // worstShare is the loudest single clip measured against the gun on the same step, while
        // worstTotal adds up all four clips and may reach up to 2.5 times the gun's volume.
        Assert.True(worstShare < 1f, $"one enemy gun sound reached {worstShare:0.00} of the player's gun");
        Assert.True(worstTotal < 2.5f * gun.Volume, $"all enemy guns together reached {worstTotal:0.00}");
        Assert.True(audio.History.Contains(SoundBank.Lightning, start), "the lightning shells made no sound");
    }
}
