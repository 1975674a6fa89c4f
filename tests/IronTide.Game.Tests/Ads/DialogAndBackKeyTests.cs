/*
 * Covers the back key component and the shared yes/no dialog, using a game without ads. Key
 * presses and taps go through AdKit as player input, and the results are read from the log, the
 * world and the UI. Both features keep state between uses: the back key remembers a recent press,
 * and the dialog is one instance whose message and actions are replaced at each show.
 */
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;
using IronTide.Game.Ads;
using IronTide.Game.Content.Templates;

namespace IronTide.Game.Tests.Ads;

[Collection("GameStatics")]
public sealed class DialogAndBackKeyTests : IDisposable
{
    private readonly AdKit _kit = new(network: "off");
    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Runs a frame after adding the component so that it is live before the test sends a key.
    /// </summary>
    private EscKeyDown BackKey(EscType type)
    {
        var esc = new SceneObject("Back").AddComponent<EscKeyDown>();
        esc.escType = type;
        _kit.Frame();
        return esc;
    }

    /// <summary>
    /// Counts log lines since the kit was created, so the number grows with each toast and does not
    /// drop when one disappears.
    /// </summary>
    private int Tips() => _kit.LogLines().Count(l => l.Contains("toast: Press again to exit the game"));

    [Fact]
    public void The_back_key_quits_on_a_second_press_within_two_seconds_only()
    {
        BackKey(EscType.QuitGame);
        _kit.PressKey(KeyCode.Escape);
        _kit.RunSeconds(3);
        _kit.PressKey(KeyCode.Escape);
        // The second press came 3 seconds after the first, outside the window, so it counts as a
        // new first press and shows the tip again.
        Assert.Equal(2, Tips());
        Assert.False(_kit.World.QuitRequested);

        _kit.RunSeconds(0.5);
        _kit.PressKey(KeyCode.Escape);
        Assert.True(_kit.World.QuitRequested);
        // The press that quits came half a second after the last one and shows no further tip, so
        // the count stays at two.
        Assert.Equal(2, Tips());
    }

    [Fact]
    public void The_quit_window_closes_in_real_time_even_while_the_game_is_paused()
    {
        BackKey(EscType.QuitGame);
        // Game time stands still from here. A window measured in scaled time would never run out,
        // and the press 3 real seconds later would quit.
        Time.TimeScale = 0f;
        _kit.PressKey(KeyCode.Escape);
        _kit.RunSeconds(3);
        _kit.PressKey(KeyCode.Escape);
        Assert.False(_kit.World.QuitRequested);
        Assert.Equal(2, Tips());
    }

    [Fact]
    public void The_back_key_calls_its_action_or_loads_its_scene()
    {
        var calls = 0;
        BackKey(EscType.CallAction).backAction = () => calls++;
        _kit.PressKey(KeyCode.Escape);
        Assert.Equal(1, calls);

        _kit.World.AddScene(new SceneDefinition(7, "Elsewhere", w => new SceneObject("Arrived")));
        BackKey(EscType.BackScene).loadScene = "Elsewhere";
        _kit.PressKey(KeyCode.Escape);
        // The key only asks for the scene, so frames must pass before the new one is active.
        _kit.Frame(2);
        Assert.Equal("Elsewhere", _kit.World.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("Arrived"));
    }

    [Fact]
    public void With_use_toast_a_dialog_is_only_a_toast_and_calls_no_action()
    {
        _kit.Manager.UseToast = true;
        var called = 0;
        CommonDialog.showDialog("金币不足 Not enough gold", () => called++, () => called++, () => called++);
        _kit.RunSeconds(1);
        Assert.Contains("金币不足 Not enough gold", _kit.World.Ui.ToastTexts);
        Assert.Null(CommonDialog.instance);
        // No dialog object exists at all, which is stronger than one being hidden.
        Assert.Null(SceneObject.FindObjectOfType<CommonDialog>());
        Assert.Equal(0, called);
    }

    [Fact]
    public void A_dialog_is_built_once_shows_its_message_and_runs_only_the_latest_action_of_the_pressed_button()
    {
        var calls = new List<string>();
        CommonDialog.showDialog("first", () => calls.Add("ok 1"), () => calls.Add("no 1"), null);
        var dialog = CommonDialog.instance!;
        _kit.Frame();
        Assert.Equal("first", dialog.messageContent!.Text);
        Assert.True(_kit.World.Ui.FindButton(AdTemplates.YesButton) != null);

        CommonDialog.showDialog("second", () => calls.Add("ok 2"), null, () => calls.Add("cancel 2"));
        Assert.Same(dialog, CommonDialog.instance);
        _kit.Frame();
        _kit.Tap(_kit.World.Ui.ScreenRectOf(_kit.World.Ui.FindButton(AdTemplates.YesButton)!).Center);
        // The tap runs the newest action alone. Had the second show added to the first one's
        // actions, "ok 1" would be here too.
        Assert.Equal(new[] { "ok 2" }, calls);
        Assert.False(dialog.SceneObject.ActiveSelf);

        // Shown again with no action for "No": pressing it only closes the dialog.
        CommonDialog.showDialog("third", null, null, null);
        _kit.Frame();
        _kit.Tap(_kit.World.Ui.ScreenRectOf(_kit.World.Ui.FindButton(AdTemplates.NoButton)!).Center);
        Assert.Equal(new[] { "ok 2" }, calls);
        Assert.False(dialog.SceneObject.ActiveSelf);
        // Three shows leave one dialog object in the world, since later calls reuse the hidden
        // one.
        Assert.Equal(1, _kit.World.Objects.Count(o => o.GetComponent<CommonDialog>() != null));
    }
}
