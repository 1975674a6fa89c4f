/*
 * Starts a headless game, plays it into its second wave, changes more values by hand and disposes
 * it, then starts another in the same process. A snapshot taken at the first main menu must equal
 * one taken at the second, so a value that survives the first session shows up as a difference.
 */
using IronTide.Engine.Platform;
using IronTide.Game.Enemies;
using IronTide.Game.Hosting;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Shell;

/// <summary>Two games in one process, one after the other, with nothing reset in between by the test.</summary>
[Collection("GameStatics")]
public sealed class TwoGamesTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("irontide-two-games").FullName;

    public void Dispose()
    {
        // A file still in use must not fail the test, so an IOException leaves the temporary
        // folder behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Record structs compare field by field, so one Assert.Equal covers the whole snapshot. A new
    /// value has to be added here and, at the same position, in Take.
    /// </summary>
    private readonly record struct Snapshot(
        UIManager.GameState State, int Gold, int Wave, float Hp, float FirePower, float Shield, int Level, int SubLevel, int Kills);

    private static Snapshot Take() => new(
        UIManager.gameState, UserData.Instance.player_gold_num, NPCManager.currentWaveNum, PlayerManager.playerHP,
        UIManager.firePowerProp, UIManager.shieldProp, GameLevel.current_level_id, GameLevel.current_sub_level_id, BattleStats.kills);

    private GameHost StartToMenu(string name)
    {
        Log.Console = false;
        // Each game saves under its own name, so the second cannot load the first one's progress;
        // the shared seed keeps random draws from causing a difference.
        var host = GameHost.StartHeadless(Path.Combine(_dir, name), seed: 5, new GameOptions { Ads = "off" }, record: false);
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.GameMenu, 5, "the main menu");
        host.RunFrames(2);
        return host;
    }

    [Fact]
    public void A_second_game_after_a_played_battle_finds_every_value_at_its_start()
    {
        Snapshot start;
        object firstSession;
        using (var first = StartToMenu("first"))
        {
            start = Take();
            firstSession = first.World.Session!;
            first.Press("StartGame");
            first.RunFrames(1);
            first.Press("SubLevel_1", under: "Level_1");
            first.RunUntil(() => UIManager.gameState == UIManager.GameState.run, 8, "the battle start");
            first.RunUntil(() => NPCManager.currentWaveNum > 1, 60, "the second wave");
            PlayerManager.AddGold(250);
            PlayerManager.playerHP -= 30;
            UIManager.firePowerProp = 8;
            UIManager.shieldProp = 4;
            GameLevel.current_sub_level_id = 2;
            first.RunFrames(2);
            // Proves that these values really moved; otherwise the final comparison could pass
            // without any reset.
            var played = Take();
            Assert.NotEqual(start.Gold, played.Gold);
            Assert.NotEqual(start.Wave, played.Wave);
            Assert.NotEqual(start.Hp, played.Hp);
            Assert.NotEqual(start.FirePower, played.FirePower);
            Assert.NotEqual(start.SubLevel, played.SubLevel);
        }

        using var second = StartToMenu("second");
        Assert.NotSame(firstSession, second.World.Session);
        Assert.Equal(start, Take());
    }
}
