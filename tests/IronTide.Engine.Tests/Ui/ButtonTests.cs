/*
 * Tests how touches reach buttons: which widget is hit, when a touch counts as a click, who gets
 * the message, and how a button looks in each state. Each test builds screens with a UiKit, runs a
 * frame, then taps or presses at a button's centre and reads the list of pressed objects kept by
 * that screen's receiver. Overlapping buttons get a screen and receiver each, so the lists tell
 * which of them took the touch. Changes to the scene are mostly followed by another frame before
 * the next touch.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Painting;
using IronTide.Engine.Ui;

namespace IronTide.Engine.Tests.Ui;

public class ButtonTests
{
    [Fact]
    public void Click_sends_button_message_with_the_pressed_object_to_the_nearest_receiver()
    {
        var kit = new UiKit();
        var (screen, receiver) = kit.Screen("Menu");
        var group = kit.World.Build(() => new SceneObject("Group", screen)); // no receiver here: skipped
        var start = kit.Button(group, "StartGame", new Vector2(0, 100));
        var clicks = 0;
        start.OnClick += () => clicks++;
        kit.Frame();

        kit.Tap(kit.CenterOf(start));

        // The receiver is told which button was pressed, not which object passed the message on,
        // so one receiver can serve many buttons.
        Assert.Equal([start.SceneObject], receiver.Pressed);
        // The event fires as well as the message, and once for one tap.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Explicit_message_target_receives_instead_of_the_ancestor()
    {
        var kit = new UiKit();
        var (screen, ancestor) = kit.Screen("Menu");
        var (other, target) = kit.Screen("Other");
        var b = kit.Button(screen, "Ok", Vector2.Zero);
        // Other is not above the button, so only this setting can bring the message there. It
        // replaces the search upward: the ancestor hears nothing.
        b.MessageTarget = other;
        kit.Frame();

        kit.Tap(kit.CenterOf(b));

        Assert.Empty(ancestor.Pressed);
        Assert.Equal([b.SceneObject], target.Pressed);
    }

    /// <summary>
    /// Ways a touch can run its course. They differ in where it begins and ends and in whether it
    /// ends normally.
    /// </summary>
    public enum Gesture { BeginOffEndOn, BeginOnEndOff, BeginOnDragOffAndBack, Canceled, SingleFrameTap }

    [Theory]
    [InlineData(Gesture.BeginOffEndOn, 0)]
    [InlineData(Gesture.BeginOnEndOff, 0)]
    [InlineData(Gesture.BeginOnDragOffAndBack, 1)]
    [InlineData(Gesture.Canceled, 0)]
    [InlineData(Gesture.SingleFrameTap, 1)]
    public void A_click_needs_the_touch_to_begin_and_end_on_the_same_button(Gesture gesture, int expected)
    {
        var kit = new UiKit();
        var (screen, receiver) = kit.Screen("Menu");
        var b = kit.Button(screen, "Ok", Vector2.Zero);
        kit.Frame();
        var on = kit.CenterOf(b);
        // Far enough to the side to miss the button.
        var off = on + new Vector2(400, 0);
        switch (gesture)
        {
            case Gesture.BeginOffEndOn: kit.Press(off); kit.Move(on); kit.Release(on); break;
            case Gesture.BeginOnEndOff: kit.Press(on); kit.Move(off); kit.Release(off); break;
            // Leaving the button on the way does not spoil the click; only where the touch begins
            // and ends counts.
            case Gesture.BeginOnDragOffAndBack: kit.Press(on); kit.Move(off); kit.Move(on); kit.Release(on); break;
            case Gesture.Canceled:
                kit.Press(on);
                // Canceled while still over the button, so it is the phase and not the position
                // that prevents the click.
                kit.World.Input.SetTouches([new Input.Touch { FingerId = 0, Position = on, Phase = Input.TouchPhase.Canceled }]);
                kit.World.Step(1f / 60);
                break;
            case Gesture.SingleFrameTap:
                // A quick tap can begin and end between two frames, so the first thing seen of it
                // is its end. It must still click, though no beginning was reported.
                kit.World.Input.SetTouches([new Input.Touch { FingerId = 3, Position = on, Phase = Input.TouchPhase.Ended }]);
                kit.World.Step(1f / 60);
                break;
        }
        // One more frame, so that a click delivered late would be counted too.
        kit.Frame();
        Assert.Equal(expected, receiver.Pressed.Count);
    }

    [Theory]
    // z of back, depth of back, z of front, depth of front
    [InlineData(0f, 5, -25f, 0)]   // a smaller z lies in front whatever the depth
    [InlineData(0f, 0, 0f, 1)]     // same z: higher depth in front
    [InlineData(-1f, 0, -1.5f, -3)]
    public void The_frontmost_of_two_overlapping_buttons_wins(float backZ, int backDepth, float frontZ, int frontDepth)
    {
        var kit = new UiKit();
        var (backScreen, backReceiver) = kit.Screen("Back", backZ);
        var (frontScreen, frontReceiver) = kit.Screen("Front", frontZ);
        // Created front first, so creation order cannot be what decides.
        var front = kit.Button(frontScreen, "Btn", Vector2.Zero, depth: frontDepth);
        var back = kit.Button(backScreen, "Btn", Vector2.Zero, depth: backDepth);
        kit.Frame();

        // Both buttons sit at the same place, so the centre of the back one is covered by the
        // front one.
        Assert.Equal(front.SceneObject, kit.Ui.HitTest(kit.CenterOf(back)));
        // Looking up a name that two buttons share has to agree with the hit test and give the
        // front one.
        Assert.Same(front, kit.Ui.FindButton("Btn"));
        kit.Tap(kit.CenterOf(back));

        // Only the front button hears the tap; it does not go on to the one below.
        Assert.Single(frontReceiver.Pressed);
        Assert.Empty(backReceiver.Pressed);
    }

    [Fact]
    public void Equal_z_and_depth_fall_back_to_creation_order_and_a_blocker_stops_touches()
    {
        var kit = new UiKit();
        var (screen, receiver) = kit.Screen("Menu");
        var first = kit.Button(screen, "First", Vector2.Zero);
        var second = kit.Button(screen, "Second", Vector2.Zero);
        kit.Frame();
        // With z and depth equal, the one created later lies in front.
        Assert.Equal(second.SceneObject, kit.Ui.HitTest(kit.CenterOf(first)));

        var (overlay, _) = kit.Screen("Dialog", -25f);
        // Covers the buttons and reaches the corner of the screen that is tested below.
        var backdrop = kit.Sprite(overlay, "Backdrop", Vector2.Zero, new Vector2(2000, 2000));
        // The backdrop is no button, so a touch that stops there presses nothing, not even the
        // buttons underneath.
        backdrop.BlocksTouches = true;
        kit.Frame();
        kit.Tap(kit.CenterOf(first));
        Assert.Empty(receiver.Pressed);
        // No button is near this corner, so only the backdrop can make this true.
        Assert.True(kit.Ui.IsOverUi(new Vector2(5, 5)));
    }

    /// <summary>
    /// Ways to take a button out of play. ButtonDisabled sets the button's own IsEnabled, while
    /// ButtonComponentDisabled switches the whole component off, and FindButton treats the two
    /// differently.
    /// </summary>
    public enum Hidden { ObjectInactive, ParentInactive, WidgetDisabled, AlphaZero, PanelAlphaZero, ButtonDisabled, ButtonComponentDisabled }

    [Theory]
    [InlineData(Hidden.ObjectInactive)]
    [InlineData(Hidden.ParentInactive)]
    [InlineData(Hidden.WidgetDisabled)]
    [InlineData(Hidden.AlphaZero)]
    [InlineData(Hidden.PanelAlphaZero)]
    [InlineData(Hidden.ButtonDisabled)]
    [InlineData(Hidden.ButtonComponentDisabled)]
    public void An_inactive_invisible_or_disabled_button_lets_touches_through(Hidden how)
    {
        var kit = new UiKit();
        var (backScreen, backReceiver) = kit.Screen("Back");
        var (frontScreen, frontReceiver) = kit.Screen("Front", -10f);
        // Added in every case but changed only in PanelAlphaZero, where the panel's alpha hides a
        // button whose own alpha is untouched.
        var panel = frontScreen.AddComponent<UiPanel>();
        // The two share a name and a place, so both the tap and the lookup have to choose between
        // them.
        var back = kit.Button(backScreen, "Ok", Vector2.Zero);
        var front = kit.Button(frontScreen, "Ok", Vector2.Zero);
        kit.Frame();
        switch (how)
        {
            case Hidden.ObjectInactive: front.SceneObject.SetActive(false); break;
            case Hidden.ParentInactive: frontScreen.SetActive(false); break;
            case Hidden.WidgetDisabled: front.GetComponent<UiSprite>()!.Enabled = false; break;
            case Hidden.AlphaZero: front.GetComponent<UiSprite>()!.Alpha = 0; break;
            case Hidden.PanelAlphaZero: panel.Alpha = 0; break;
            case Hidden.ButtonDisabled: front.IsEnabled = false; break;
            case Hidden.ButtonComponentDisabled: front.Enabled = false; break;
        }
        // Lets the change take hold before the touch arrives.
        kit.Frame();

        kit.Tap(kit.CenterOf(back));

        Assert.Empty(frontReceiver.Pressed);
        Assert.Equal([back.SceneObject], backReceiver.Pressed);
        // A button with IsEnabled off is still shown, so it is found by name although touches pass
        // through it. In the other six cases the lookup skips it and gives the one behind.
        Assert.Same(how == Hidden.ButtonDisabled ? front : back, kit.Ui.FindButton("Ok"));
    }

    [Fact]
    public void Find_button_filters_by_ancestor_name_and_visibility()
    {
        var kit = new UiKit();
        var (level1, _) = kit.Screen("Level_1");
        var (level2, _) = kit.Screen("Level_2");
        // The same name on two screens, which only the ancestor's name can tell apart.
        var a = kit.Button(level1, "SubLevel_1", new Vector2(-200, 0));
        var b = kit.Button(level2, "SubLevel_1", new Vector2(200, 0));
        kit.Frame();

        Assert.Same(a, kit.Ui.FindButton("SubLevel_1", under: "Level_1"));
        Assert.Same(b, kit.Ui.FindButton("SubLevel_1", under: "Level_2"));
        // An ancestor that does not exist gives null; the lookup does not fall back on a button of
        // that name elsewhere.
        Assert.Null(kit.Ui.FindButton("SubLevel_1", under: "Level_3"));
        // The lookup runs with no frame in between, so it must see the change at once.
        level2.SetActive(false);
        Assert.Null(kit.Ui.FindButton("SubLevel_1", under: "Level_2"));
        Assert.Null(kit.Ui.FindButton("Missing"));
    }

    [Fact]
    public void Button_tints_while_pressed_and_disabled_and_image_button_swaps_sprites()
    {
        var kit = new UiKit();
        var (screen, _) = kit.Screen("Menu");
        var tinted = kit.Button(screen, "Tinted", new Vector2(-200, 0));
        var sprite = tinted.GetComponent<UiSprite>()!;
        // Deliberately not white: going back to normal has to restore the sprite's own colour, and
        // a reset to white would fail.
        sprite.Color = new IronTide.Engine.Rendering.Color(0.5f, 1f, 1f);
        tinted.PressedColor = new IronTide.Engine.Rendering.Color(1, 0, 0);
        var imageSprite = kit.Sprite(screen, "Image", new Vector2(200, 0), new Vector2(160, 60), sprite: DefaultSprites.Button);
        var image = imageSprite.SceneObject.AddComponent<UiImageButton>();
        image.PressedSprite = DefaultSprites.ButtonPressed;
        image.DisabledSprite = DefaultSprites.ButtonDisabled;
        kit.Frame();

        kit.Ui.MousePosition = kit.CenterOf(tinted);
        kit.Frame();
        Assert.Equal(UiButtonState.Hover, tinted.State);
        // Null takes the mouse away altogether, which must end the hover just as moving it off
        // would.
        kit.Ui.MousePosition = null;
        kit.Frame();
        Assert.Equal(UiButtonState.Normal, tinted.State);
        Assert.Equal(new IronTide.Engine.Rendering.Color(0.5f, 1f, 1f), sprite.Color);

        kit.Press(kit.CenterOf(tinted));
        Assert.Equal(UiButtonState.Pressed, tinted.State);
        Assert.Equal(new IronTide.Engine.Rendering.Color(1, 0, 0), sprite.Color);
        kit.Release(kit.CenterOf(tinted));
        Assert.Equal(new IronTide.Engine.Rendering.Color(0.5f, 1f, 1f), sprite.Color);
        tinted.IsEnabled = false;
        // Read straight after the change, without a frame, so the setter has to update both the
        // state and the tint.
        Assert.Equal(UiButtonState.Disabled, tinted.State);
        // Only asks that the tint differs, so the disabled colour can change without breaking this
        // test.
        Assert.NotEqual(new IronTide.Engine.Rendering.Color(0.5f, 1f, 1f), sprite.Color);

        kit.Press(kit.CenterOf(image));
        Assert.Equal(DefaultSprites.ButtonPressed, imageSprite.SpriteName);
        kit.Release(kit.CenterOf(image));
        // The test names no normal sprite for the image button, so this expects the one its
        // UiSprite started with.
        Assert.Equal(DefaultSprites.Button, imageSprite.SpriteName);
        image.IsEnabled = false;
        Assert.Equal(DefaultSprites.ButtonDisabled, imageSprite.SpriteName);
    }

    [Fact]
    public void Touch_padding_enlarges_the_touch_area_only()
    {
        var kit = new UiKit();
        var (screen, receiver) = kit.Screen("Menu");
        var b = kit.Button(screen, "Small", Vector2.Zero, new Vector2(40, 40));
        kit.Frame();
        // The button reaches 20 from its centre, so this point is 15 beyond the edge.
        var outside = kit.CenterOf(b) + new Vector2(35, 0);
        Assert.Null(kit.Ui.HitTest(outside));
        // The padding is added on each side: 20 + 20 = 40 takes in the point at 35.
        b.TouchPadding = new Vector2(20, 20);
        Assert.Equal(b.SceneObject, kit.Ui.HitTest(outside));
        // The rect itself keeps its width of 40, so padding changes neither layout nor looks.
        Assert.Equal(40, kit.Ui.ScreenRectOf(b).Width, 3);
        kit.Tap(outside);
        Assert.Single(receiver.Pressed);
    }
}
