/*
 * Pins the JSON line written for one autoplayed battle, since other tools read it by key. Each
 * test fills the static DamageLedger, then formats a BattleResult through the Line helper, whose
 * other arguments are fixed. The ledger is cleared before and after each test because its contents
 * go straight into the line.
 */
using System.Text.Json;
using IronTide.Engine.Core;
using IronTide.Game.Hosting;
using IronTide.Game.Player;

namespace IronTide.Game.Tests.Autoplayer;

[Collection("GameStatics")]
public sealed class BattleReportTests : IDisposable
{
    public BattleReportTests()
    {
        _ = new World(1);
        DamageLedger.Clear();
    }

    public void Dispose() => DamageLedger.Clear();

    private static string Line(Autoplay.BattleResult r) =>
        BattleReport.Line(7, AutoplayPolicy.Skilled, r, 2, 140, 1750, 0, [1, 1, 1, 2, 3, 2], [2, 2, 0, 1], 1);

    [Fact]
    public void A_lost_battle_reads_as_the_balance_tools_expect()
    {
        // Seconds and damage are cut to one decimal: 50.24 prints as 50.2, and 12.25 as 12.3, so a
        // half rounds up here. Only the crate entry is recorded with killed set, which is why it
        // becomes killed_by.
        DamageLedger.Record(104, 12.25f, killed: false);
        DamageLedger.Record(DamageLedger.Crate, 30f, killed: true);
        Assert.Equal(
            """{"seed":7,"policy":"skilled","level":3,"sub_level":2,"try":2,"result":"lose","seconds":50.2,"gold_earned":140,"gold_upgrades":1750,"gold_props":0,"gold":190,"revived":1,"levels":{"pickup":1,"drive":1,"turret":1,"armour":2,"weapons":3,"fire_interval":2},"props":{"repair_kit":2,"speed":2,"shield":0,"fire_power":1},"damage":{"104":12.3,"crate":30},"killed_by":"crate"}""",
            Line(new Autoplay.BattleResult(3, 2, false, 50.24, 190)));
    }

    [Theory]
    [InlineData(double.NaN, float.NaN)]
    [InlineData(double.PositiveInfinity, float.NegativeInfinity)]
    public void A_number_that_is_not_finite_is_null_and_the_line_parses(double seconds, float damage)
    {
        // JSON has no literal for NaN or infinity, so a raw value would make the parse below fail.
        // Nothing was recorded as a kill, so killed_by is null too.
        DamageLedger.Record(104, damage, killed: false);
        var root = JsonDocument.Parse(Line(new Autoplay.BattleResult(1, 1, true, seconds, 0))).RootElement;
        Assert.Equal(JsonValueKind.Null, root.GetProperty("seconds").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("damage").GetProperty("104").ValueKind);
        Assert.Equal(JsonValueKind.Null, root.GetProperty("killed_by").ValueKind);
    }
}
