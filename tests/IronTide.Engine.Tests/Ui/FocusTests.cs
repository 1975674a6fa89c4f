/*
 * Drives keyboard focus in the UI through simulated key presses and checks which control holds
 * focus, when the focus ring shows and what gets pressed. Most tests start from Menu, which builds
 * five buttons and spends one Tab so that the ring is already showing. They then set a starting
 * point with Focus.Focus, send keys through Key and read the result with FocusName. That first Tab
 * matters, because a movement key sent while the ring is hidden shows the ring and does not move
 * focus.
 */
using System.Numerics;
using IronTide.Engine.Input;
using IronTide.Engine.Ui;

namespace IronTide.Engine.Tests.Ui;

public class FocusTests
{
    private static void Key(UiKit kit, KeyCode k, bool shift = false)
    {
        // Shift goes down before the key and comes up after it, so the frame that sees the key
        // press also sees Shift held.
        if (shift) kit.Backend.PressKey(KeyCode.LeftShift);
        kit.Backend.PressKey(k);
        kit.Frame();
        kit.Backend.ReleaseKey(k);
        if (shift) kit.Backend.ReleaseKey(KeyCode.LeftShift);
        // The release gets a frame of its own, so a second call with the same key counts as a new
        // press.
        kit.Frame();
    }

    private static string? FocusName(UiKit kit) => kit.Ui.Focus.Current?.SceneObject.Name;

    /// <summary>A menu: a column of three, then a pair side by side, then one at the bottom.</summary>
    private static UiKit Menu()
    {
        var kit = new UiKit();
        var (screen, _) = kit.Screen("Menu");
        // Positions are offsets from the screen centre with y upwards, so Start is at the top. The
        // buttons are created in the order Tab is expected to visit them.
        kit.Button(screen, "Start", new Vector2(0, 150));
        kit.Button(screen, "Settings", new Vector2(0, 60));
        kit.Button(screen, "Help", new Vector2(-100, -30));
        kit.Button(screen, "About", new Vector2(100, -30));
        kit.Button(screen, "Exit", new Vector2(0, -120));
        kit.Frame();
        // The first key only shows the ring.
        Key(kit, KeyCode.Tab);
        return kit;
    }

    /// <summary>
    /// Settings sits at (0, 60) and both Help and About are 90 below and 100 to the side, so Down
    /// has a tie and must pick Help. For Right from Settings, About is the one button with a larger
    /// x.
    /// </summary>
    [Theory]
    [InlineData("Start", KeyCode.Down, "Settings")]
    [InlineData("Settings", KeyCode.Down, "Help")]
    [InlineData("Help", KeyCode.Right, "About")]
    [InlineData("About", KeyCode.Left, "Help")]
    [InlineData("About", KeyCode.Down, "Exit")]
    [InlineData("Exit", KeyCode.Down, "Start")]   // wraps to the top of the column
    [InlineData("Start", KeyCode.Up, "Exit")]
    [InlineData("Help", KeyCode.Left, "About")]   // wraps along the row
    [InlineData("Settings", KeyCode.Right, "About")] // nothing level with it: the nearest ahead
    [InlineData("Start", KeyCode.Tab, "Settings")]
    [InlineData("Settings", KeyCode.Tab, "Help")]
    [InlineData("Help", KeyCode.Tab, "About")]
    [InlineData("Exit", KeyCode.Tab, "Start")]    // Tab wraps
    public void Arrows_and_Tab_move_focus_by_place_and_wrap(string from, KeyCode key, string to)
    {
        var kit = Menu();
        kit.Ui.Focus.Focus(kit.Ui.FindButton(from));
        Key(kit, key);
        Assert.Equal(to, FocusName(kit));
    }

    [Fact]
    public void Shift_Tab_goes_back_and_wraps_to_the_last()
    {
        var kit = Menu();
        kit.Ui.Focus.Focus(kit.Ui.FindButton("Start"));
        Key(kit, KeyCode.Tab, shift: true);
        Assert.Equal("Exit", FocusName(kit));
        Key(kit, KeyCode.Tab, shift: true);
        Assert.Equal("About", FocusName(kit));
    }

    [Fact]
    public void Focus_starts_on_the_main_button_and_Return_or_Space_press_it()
    {
        var kit = new UiKit();
        var (screen, receiver) = kit.Screen("Menu");
        kit.Button(screen, "Other", new Vector2(0, 100));
        // Main is created second and sits lower, so only its FocusPriority can make it the
        // starting button.
        kit.Button(screen, "Main", new Vector2(0, -100)).FocusPriority = 1;
        kit.Frame();
        // No ring before a key is pressed; the first Return presses the main button at once.
        Assert.False(kit.Ui.Focus.RingShown);
        // The ring is recognised by its tint, strong in red and weak in blue, which no other quad
        // here may match.
        Assert.DoesNotContain(kit.Draw().Quads, q => q.Tint.R > 0.9f && q.Tint.B < 0.3f);
        Key(kit, KeyCode.Return);
        Assert.Equal("Main", FocusName(kit));
        Assert.True(kit.Ui.Focus.RingShown);
        Key(kit, KeyCode.Space);
        // Return and Space each press once. The Return that brings up the ring is not used up by
        // doing so, unlike the first Tab in Menu.
        Assert.Equal(["Main", "Main"], receiver.Pressed.Select(o => o.Name));
    }

    [Fact]
    public void An_overlay_in_front_takes_focus_and_hands_it_back_when_it_closes()
    {
        var kit = Menu();
        // Help is neither the first button nor the default, so finding it focused at the end
        // proves that the earlier focus was remembered.
        kit.Ui.Focus.Focus(kit.Ui.FindButton("Help"));
        kit.Frame();
        var (overlay, receiver) = kit.Screen("Dialog", z: -10);
        var shade = kit.Sprite(overlay, "Shade", Vector2.Zero, new Vector2(1400, 800));
        // The shade is larger than the window and blocks touches, which is what puts the menu out
        // of reach. The dialog's buttons have depth 1 so that they lie above it.
        shade.BlocksTouches = true;
        kit.Button(overlay, "Yes", new Vector2(-100, 0), depth: 1).FocusPriority = 1;
        kit.Button(overlay, "No", new Vector2(100, 0), depth: 1);
        kit.Frame();
        Assert.Equal("Yes", FocusName(kit));
        // The menu's buttons are under the shade: out of reach.
        Assert.Equal(["Yes", "No"], kit.Ui.Focus.Items.Select(i => i.Target.SceneObject.Name));
        Key(kit, KeyCode.Right);
        Key(kit, KeyCode.Return);
        Assert.Equal("No", Assert.Single(receiver.Pressed).Name);

        IronTide.Engine.Core.SceneObject.Destroy(overlay);
        kit.Frame(2);
        Assert.Equal("Help", FocusName(kit));
    }

    [Fact]
    public void Pointer_use_hides_the_ring_and_the_next_key_shows_it_again()
    {
        var kit = Menu();
        kit.Frame();
        Assert.True(kit.Ui.Focus.RingShown);
        Assert.Contains(kit.Draw().Quads, q => q.Tint.R > 0.9f && q.Tint.B < 0.3f);
        // The corner is away from the menu's buttons, so the tap hides the ring without pressing
        // anything. Focus stays on Start, the next Down only brings the ring back, and the one
        // after it moves.
        kit.Tap(new Vector2(5, 5));
        Assert.False(kit.Ui.Focus.RingShown);
        Key(kit, KeyCode.Down);
        Assert.True(kit.Ui.Focus.RingShown);
        Assert.Equal("Start", FocusName(kit));
        Key(kit, KeyCode.Down);
        Assert.Equal("Settings", FocusName(kit));
    }

    [Fact]
    public void Tab_only_mode_leaves_the_arrows_alone_and_focuses_nothing_until_Tab()
    {
        var kit = Menu();
        kit.Ui.Focus.TabOnly = true;
        // Menu leaves a button focused, so focus is cleared to show that Down does not pick one by
        // itself. The last Down shows that arrows stay idle even once Tab has focused Start.
        kit.Ui.Focus.Focus(null);
        Key(kit, KeyCode.Down);
        Assert.Null(kit.Ui.Focus.Current);
        Key(kit, KeyCode.Tab);
        Assert.Equal("Start", FocusName(kit));
        Key(kit, KeyCode.Down);
        Assert.Equal("Start", FocusName(kit));
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_and_up_down_leave_it()
    {
        var kit = new UiKit();
        var (screen, _) = kit.Screen("Options");
        var bg = kit.Sprite(screen, "Volume", new Vector2(0, 50), new Vector2(400, 20));
        var slider = bg.SceneObject.AddComponent<UiSlider>();
        slider.Value = 0.5f;
        kit.Button(screen, "Done", new Vector2(0, -100));
        kit.Frame();
        // This Tab is spent on showing the ring, so that the Right below reaches the slider as a
        // real step.
        Key(kit, KeyCode.Tab);
        kit.Ui.Focus.Focus(slider);
        Key(kit, KeyCode.Right);
        Assert.Equal(0.6f, slider.Value, 3);
        Key(kit, KeyCode.Left);
        Key(kit, KeyCode.Left);
        // One key press moves the value by 0.1, so it goes from 0.5 to 0.6, back to 0.5 and then
        // to 0.4.
        Assert.Equal(0.4f, slider.Value, 3);
        Key(kit, KeyCode.Down);
        Assert.Equal("Done", FocusName(kit));
    }

    [Fact]
    public void Disabled_and_hidden_buttons_are_skipped()
    {
        var kit = Menu();
        // One button is disabled and the next is inactive, so a single Tab from Start has to pass
        // over both kinds.
        kit.Ui.FindButton("Settings")!.IsEnabled = false;
        kit.Ui.FindButton("Help")!.SceneObject.SetActive(false);
        kit.Ui.Focus.Focus(kit.Ui.FindButton("Start"));
        Key(kit, KeyCode.Tab);
        Assert.Equal("About", FocusName(kit));
    }

    [Fact]
    public void Right_from_a_corner_goes_along_the_bar_not_down_to_a_button_below()
    {
        var kit = new UiKit();
        var (screen, _) = kit.Screen("Map");
        kit.Button(screen, "Back", new Vector2(-580, 320), new Vector2(60, 60));
        kit.Button(screen, "Shop", new Vector2(450, 320));
        // Level is 20 to the right of Back but 260 below it, while Shop is level with Back and
        // 1030 away. Right must prefer the button in the same row over the nearer one.
        kit.Button(screen, "Level", new Vector2(-560, 60), new Vector2(50, 50));
        kit.Frame();
        Key(kit, KeyCode.Tab);
        kit.Ui.Focus.Focus(kit.Ui.FindButton("Back"));
        Key(kit, KeyCode.Right);
        Assert.Equal("Shop", FocusName(kit));
        Key(kit, KeyCode.Down);
        // Level is the only button below Shop, so Down reaches it although it lies far to the
        // left.
        Assert.Equal("Level", FocusName(kit));
    }
}
