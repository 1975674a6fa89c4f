using System.Numerics;
using IronTide.Game.Hosting;
using IronTide.Game.Pickups;

namespace IronTide.Game.Tests.Autoplayer;

/// <summary>What shows at frame t moves the autoplayer's stick at t + its reaction time, never sooner.</summary>
public sealed class AutoplayReactionTests
{
    private static readonly Vector2 Me = new(0, -5);

    /// <summary>A shell 6 ahead flying at the tank, or a bomb crate 3 to its right.</summary>
    private static void Show(Sight s, string what)
    {
        if (what == "shell") s.Shells.Add(new SeenShell(Me + new Vector2(0.5f, 6f), new Vector2(0, -1)));
        else s.Ground.Add(new SeenThing(Me + new Vector2(3f, 0), Props.NpcBomb));
    }

    /// <summary>Frames from the first sight of the thing to the first frame the stick moves; null if it never does.</summary>
    private static int? Reaction(AutoplayPolicy policy, string what, int appearsAt = 30, int frames = 120)
    {
        var pilot = new Pilot(policy);
        pilot.Reset(0);
        for (var f = 0; f < frames; f++)
        {
            var s = pilot.Eyes();
            s.Clear(f);
            s.TankAlive = true;
            s.Me = Me;
            if (f >= appearsAt) Show(s, what);
            var cmd = pilot.Act();
            if (cmd.Move != Vector2.Zero)
            {
                Assert.True(f >= appearsAt, $"moved at frame {f} before anything showed");
                return f - appearsAt;
            }
        }
        return null;
    }

    [Theory]
    [InlineData(AutoplayPolicy.Skilled, "shell", 15)]
    [InlineData(AutoplayPolicy.Skilled, "crate", 15)]
    [InlineData(AutoplayPolicy.Casual, "crate", 24)]
    [InlineData(AutoplayPolicy.Casual, "shell", null)]
    public void The_stick_answers_a_reaction_time_after_the_sight(AutoplayPolicy policy, string what, int? frames) =>
        Assert.Equal(frames, Reaction(policy, what));

    [Fact]
    public void A_repair_kit_is_pressed_once_for_a_low_bar_not_again_until_the_bar_shows_the_repair()
    {
        var pilot = new Pilot(AutoplayPolicy.Casual);
        pilot.Reset(0);
        var presses = new List<int>();
        var hp = 0.2f;
        for (var f = 0; f < 120; f++)
        {
            var s = pilot.Eyes();
            s.Clear(f);
            s.TankAlive = true;
            s.Me = Me;
            s.Hp = hp;
            if (pilot.Act().FixBox)
            {
                presses.Add(f);
                hp = 0.5f;
            }
        }
        Assert.Equal([24], presses);
    }
}
