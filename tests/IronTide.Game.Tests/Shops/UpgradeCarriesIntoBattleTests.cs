/*
 * Follows an upgrade from purchase to effect: wins the first battle by autoplay, spends the gold
 * on the weapons level, starts the next battle and measures what the first enemy hit loses. The
 * steps depend on each other, since the win pays for the upgrade and opens the way to the next
 * level. It uses the game's static state, hence the collection "GameStatics".
 */
using IronTide.Engine.Core;
using IronTide.Game.Enemies;
using IronTide.Game.Hosting;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Shops;

[Collection("GameStatics")]
public sealed class UpgradeCarriesIntoBattleTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("irontide-upgrade").FullName;

    /// <summary>
    /// The test's own using has closed the host by now, so the statics can be reset and the save
    /// folder deleted. A file still held open only leaves the temporary folder behind.
    /// </summary>
    public void Dispose()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Won_gold_buys_a_weapons_level_and_the_next_battles_shells_deal_the_new_value()
    {
        IronTide.Engine.Platform.Log.Console = false;
        using var host = GameHost.StartHeadless(_dir, seed: 1, new GameOptions { Ads = "off" }, record: false);
        // Autoplay must not spend the winnings, or the upgrade below could lack gold or start from
        // a higher level.
        var won = new Autoplay(host, TextWriter.Null) { SpendGold = false }.Play(1);
        Assert.True(won[0].Win);
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.SelectLevel && host.HasButton("GoldShop"), 15, "the level select");

        // The same object is read again after the purchase, so the new level and value must be
        // written into it and not into a replacement.
        var attribute = UserData.Instance.player_attribute;
        var before = attribute.weapons;
        var gold = UserData.Instance.player_gold_num;
        host.Press("GoldShop");
        host.RunFor(0.6);
        host.Press("Button5"); // weapons, prop id 15
        host.Press("Close");
        Assert.Equal(1, attribute.weaponsLevel);
        Assert.True(attribute.weapons > before);
        Assert.True(UserData.Instance.player_gold_num < gold);

        host.RunFor(0.6);
        host.Press("SubLevel_2", "Level_1");
        host.RunUntil(() => UIManager.gameState == UIManager.GameState.run, 20, "the next battle");
        // Wait for the first enemy hit by a shell, and compare what it lost with the new weapons value.
        NPC? hit = null;
        float lost = 0;
        // Holds each enemy's health from the previous check. The first sight of an enemy only
        // records it; a later, lower value is the hit, and the difference is the damage.
        var health = new Dictionary<NPC, float>();
        host.RunUntil(() =>
        {
            foreach (var n in NPCManager.SceneNpc)
            {
                if (n == null || !n.IsAlive()) continue;
                if (health.TryGetValue(n, out var h) && n.CurrentHealth < h) { hit = n; lost = h - n.CurrentHealth; return true; }
                health[n] = n.CurrentHealth;
            }
            return false;
        }, 120, "a shell hitting an enemy");
        Assert.NotNull(hit);
        Assert.Equal(UserData.Instance.player_attribute.weapons, PlayerStats.ShellDamage);
        // Both sides drop their fractions, so 12.4 and 12.0 would count as equal.
        Assert.Equal((int)attribute.weapons, (int)lost);
    }
}
