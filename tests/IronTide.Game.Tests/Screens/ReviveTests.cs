/*
 * Covers the two ways back into a battle after the tank is destroyed: the ReviveShop offer and the
 * Resurrection counter, which spends a stored revive. Some tests open these screens themselves,
 * after Destroyed has cancelled what the player manager had scheduled; others leave the schedule
 * alone and wait for the battle to make its own offer. Accepting sets static state at once, and
 * the player manager acts on it in the following frames, so the frames run between a press and its
 * assertions matter. Refusing leads to the lost result screen.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Templates;
using IronTide.Game.Player;
using IronTide.Game.Progress;
using IronTide.Game.Screens;
using static IronTide.Game.Shell.UIManager;

namespace IronTide.Game.Tests.Screens;

/// <summary>The revive offer and the revive counter over a destroyed tank.</summary>
[Collection("GameStatics")]
public sealed class ReviveTests : IDisposable
{
    private readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>A battle whose tank was just destroyed, its result screen not yet due.</summary>
    private Hosting.GameHost Destroyed()
    {
        var host = _f.Running();
        // The tank goes first: cancelling before its destruction would leave the calls that the
        // destruction schedules.
        _f.DestroyTank();
        // The offer replaces the loss in these tests.
        _f.World.FindObjectOfType<PlayerManager>()!.CancelInvoke();
        return host;
    }

    /// <summary>The revive step ran and the player manager has since brought the tank back and spent the skill.</summary>
    private static void AssertRevived()
    {
        // Call this only after frames have run. Straight after Confirm the player state is still
        // Resurrection and useSkill is still true; here they must have become wait and false.
        Assert.Equal((GameState.run, 1f), (gameState, World.Require.Clock.TimeScale));
        Assert.True(HudFixture.TankInPlay());
        Assert.Equal(100f, PlayerManager.playerHP);
        Assert.Equal(PlayerManager.PlayerState.wait, PlayerManager.playerState);
        Assert.False(useSkill);
        // The range leaves room for a shield that has lost a little in the frames since the
        // revive.
        Assert.InRange(shieldProp, 0.95f, 1f);
    }

    [Fact]
    public void Confirm_revives_with_a_full_shield_and_the_skill_and_adds_the_pack_gold()
    {
        var host = Destroyed();
        var gold = UserData.Instance.player_gold_num;
        _f.Manager.ShowReviveShop(gameState, -26);
        host.RunFrames(1);
        var offer = _f.Screen<ReviveShop>(_f.Manager.reviveShop);
        // The offer keeps the state it was opened from, and Confirm goes back to it.
        Assert.Equal(GameState.run, offer.preGameState);
        Assert.Equal(0, _f.TimeScale);

        offer.Confirm();
        // No frame has run since Confirm, so the state, time scale, shield and skill are all set
        // within the call itself.
        Assert.Equal((GameState.run, 1f, 1f, true), (gameState, _f.TimeScale, shieldProp, useSkill));
        Assert.Equal(PlayerManager.PlayerState.Resurrection, PlayerManager.playerState);
        // The whole 800 is added with nothing taken off, so the offer costs nothing unless a price
        // is set.
        Assert.Equal(gold + 800, UserData.Instance.player_gold_num);
        Assert.Equal(gold + 800, int.Parse(_f.Save().Element("player_gold_num")!.Value));
        host.RunFrames(2);
        Assert.False(_f.Manager.reviveShop.IsAlive());
        AssertRevived();
        Assert.False(_f.Manager.gameOver.IsAlive());
    }

    [Theory]
    [InlineData("Cancel")]
    [InlineData("Escape")]
    public void Cancel_and_the_back_key_end_the_battle_as_lost_and_leave_the_tank_as_it_was(string way)
    {
        var host = Destroyed();
        _f.Manager.ShowReviveShop(gameState, -26);
        host.RunFrames(1);
        // Noted after the offer opens and before the choice, so the check below compares with
        // whatever state the destruction left.
        var state = PlayerManager.playerState;
        if (way == "Escape") host.PressKey(KeyCode.Escape);
        else host.Press(way);
        host.RunFrames(1);
        Assert.False(_f.Manager.reviveShop.IsAlive());
        // The offer stood at -26 and the result screen stands at -51, a step of -25.
        Assert.Equal(-51, _f.Manager.gameOver!.Transform.LocalPosition.Z);
        Assert.Equal(GameState.GameOver, gameState);
        Assert.Equal(state, PlayerManager.playerState);
        Assert.Equal("lose_bg", _f.Screen<GameOver>(_f.Manager.gameOver).result!.SpriteName);
    }

    /// <summary>
    /// Puts the counter page under the UI parent by hand, at the same depth the offer tests use,
    /// and gives it the parent's layer. One frame runs before the component is returned, so that
    /// callers can read its icon and count.
    /// </summary>
    private Resurrection OpenCounter(Hosting.GameHost host)
    {
        var parent = _f.Manager.UIParent!;
        var screen = _f.World.Instantiate(HudTemplates.ResurrectionPage, parent.Transform);
        screen.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -26);
        UiTools.SetLayer(screen, parent.Layer);
        host.RunFrames(1);
        return screen.GetComponent<Resurrection>()!;
    }

    [Fact]
    public void The_counter_spends_one_revive_after_its_slide_and_ignores_a_second_press_meanwhile()
    {
        var host = Destroyed();
        // Both statics are set before the page opens, as it shows them. Tank numbers start at
        // zero: 1 gives the Tank02 icon, and the next test, which leaves the number alone, gets
        // Tank01.
        PlayerManager.currentTank = 1;
        ResurrectionNum = 2;
        var counter = OpenCounter(host);
        Assert.Equal("UI_Shop_Prop_Tank02_Resurrection", counter.ResurrectionIco!.SpriteName);
        Assert.Equal("X 2", counter.ResurrectionNum!.Text);
        _f.Settle();

        host.Press("Continue");
        Assert.True(counter.isClickButton);
        // The screen tells buttons apart by object name, so a bare object named Return serves as a
        // second press. It must not replace Continue as the pending choice.
        counter.ButtonMessage(new SceneObject("Return"));
        Assert.Equal("Continue", counter.buttonName);
        // Still 2 here: the revive is spent when the closing slide ends, not on the press.
        Assert.Equal(2, ResurrectionNum);
        _f.Settle();
        Assert.Equal(1, ResurrectionNum);
        AssertRevived();
        Assert.False(counter.IsAlive());
        Assert.False(_f.Manager.gameOver.IsAlive());
    }

    [Fact]
    public void The_counter_with_no_revives_only_restores_the_background_and_return_ends_the_battle()
    {
        var host = Destroyed();
        var counter = OpenCounter(host);
        Assert.Equal("UI_Shop_Prop_Tank01_Resurrection", counter.ResurrectionIco!.SpriteName);
        _f.Settle();
        host.Press("Continue");
        _f.Settle();
        Assert.False(counter.IsAlive());
        Assert.True(_f.Manager.backGround.IsAlive());
        // The state is wait after a real revive as well, so it does not tell the two cases apart
        // by itself.
        Assert.Equal(PlayerManager.PlayerState.wait, PlayerManager.playerState);
        Assert.False(useSkill);

        // Continue closed the first counter, so Return needs a new one.
        var again = OpenCounter(host);
        _f.Settle();
        host.Press("Return");
        _f.Settle();
        Assert.False(again.IsAlive());
        // The counter stood at -26, so the step here is +25, the opposite of the offer's.
        Assert.Equal(-1, _f.Manager.gameOver!.Transform.LocalPosition.Z);
        Assert.Equal(GameState.GameOver, gameState);
    }

    [Fact]
    public void A_first_destruction_offers_a_revive_accepting_resumes_at_full_health_and_a_second_ends_the_battle()
    {
        var host = _f.Running();
        _f.DestroyTank();
        var died = _f.World.Clock.GameTime;
        host.RunUntil(() => _f.Manager.reviveShop.IsAlive(), 3, "the revive offer");
        Assert.InRange(_f.World.Clock.GameTime - died, ReviveTerms.OfferDelay - 0.1, ReviveTerms.OfferDelay + 0.1);
        host.RunFrames(1);
        Assert.Equal(0, _f.TimeScale);
        // Four seconds is longer than the 3 s a loss takes, so a loss still scheduled behind the
        // offer would show up here.
        host.RunFor(4);
        Assert.False(_f.Manager.gameOver.IsAlive());

        host.Press("Confirm");
        host.RunFrames(2);
        Assert.False(_f.Manager.reviveShop.IsAlive());
        AssertRevived();

        // The offer was this battle's one: the next destruction is a loss, 3 s later, with no offer.
        host.RunFor(1);
        _f.DestroyTank();
        // Waits for either screen, so an unwanted offer ends the wait and fails on the next line
        // instead of running out the time.
        host.RunUntil(() => _f.Manager.gameOver.IsAlive() || _f.Manager.reviveShop.IsAlive(), 4, "the end of the battle");
        Assert.False(_f.Manager.reviveShop.IsAlive());
        host.RunFrames(1);
        Assert.Equal("lose_bg", _f.Screen<GameOver>(_f.Manager.gameOver).result!.SpriteName);
    }

    [Fact]
    public void Cancelling_the_offer_shows_the_loss_and_a_restarted_battle_offers_again()
    {
        var host = _f.Running();
        _f.DestroyTank();
        host.RunUntil(() => _f.Manager.reviveShop.IsAlive(), 3, "the revive offer");
        host.RunFrames(1);
        host.Press("Cancel");
        host.RunFrames(1);
        Assert.Equal(GameState.GameOver, gameState);
        Assert.Equal("lose_bg", _f.Screen<GameOver>(_f.Manager.gameOver).result!.SpriteName);

        _f.Settle();
        host.Press("Restart");
        // The tank must be in play again before it can be destroyed a second time.
        host.RunUntil(() => gameState == GameState.run && HudFixture.TankInPlay(), 12, "the restarted battle");
        _f.DestroyTank();
        // The limit of one offer is for each battle; a restart makes it available again.
        host.RunUntil(() => _f.Manager.reviveShop.IsAlive(), 3, "the restarted battle's offer");
    }

    [Fact]
    public void A_priced_revive_the_purse_cannot_pay_is_refused_and_the_offer_stays()
    {
        var host = Destroyed();
        UserData.Instance.player_gold_num = 100;
        _f.Manager.ShowReviveShop(gameState, -26);
        host.RunFrames(1);
        var offer = _f.Screen<ReviveShop>(_f.Manager.reviveShop);
        // The price is set on the open screen, and 100 gold does not cover 500: the purse stays at
        // 100 and the offer stays up.
        offer.price = 500;
        offer.Confirm();
        host.RunFrames(1);
        Assert.True(_f.Manager.reviveShop.IsAlive());
        Assert.Equal(100, UserData.Instance.player_gold_num);
        Assert.NotEqual(PlayerManager.PlayerState.Resurrection, PlayerManager.playerState);

        UserData.Instance.player_gold_num = 600;
        offer.Confirm();
        // 600 pays the 500 and the pack adds 800, leaving 900. The earlier refusal did not stop
        // the same offer from being accepted.
        Assert.Equal(600 - 500 + 800, UserData.Instance.player_gold_num);
        Assert.Equal(PlayerManager.PlayerState.Resurrection, PlayerManager.playerState);
    }
}
