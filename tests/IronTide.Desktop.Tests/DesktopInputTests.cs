/*
 * Checks how raw mouse, finger, stick and key readings become the engine's input, with no window
 * open. Touch tests feed a FingerTracker one frame at a time through Step and look at the phases
 * it returns; the tracker remembers the last frame, so the order of the calls is the test. The
 * mouse test puts MouseClicks in front of the tracker, as one finger. Movement and key mapping are
 * plain functions checked against expected values.
 */
using System.Numerics;
using IronTide.Desktop;
using IronTide.Engine.Input;
using Raylib_cs;

namespace IronTide.Desktop.Tests;

public class DesktopInputTests
{
    /// <summary>
    /// Plays one frame: the tuples are the fingers now down, and passing none means that all are
    /// up. Ids and positions are parallel arrays, matched by index.
    /// </summary>
    private static Touch[] Step(FingerTracker tracker, params (int Id, float X, float Y)[] down)
    {
        var ids = new int[down.Length];
        var pos = new Vector2[down.Length];
        for (var i = 0; i < down.Length; i++) { ids[i] = down[i].Id; pos[i] = new Vector2(down[i].X, down[i].Y); }
        return tracker.Update(ids, pos).ToArray();
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_still_begins_and_ends()
    {
        var clicks = new MouseClicks();
        var tracker = new FingerTracker();
        // The mouse acts as finger 0 at a fixed point. MouseClicks decides whether it counts as
        // down in this frame, and the tracker turns that into a phase.
        Touch[] Frame(bool buttonDown, bool clicked) => clicks.Update(buttonDown, clicked) ? Step(tracker, (0, 50, 60)) : Step(tracker);

        // Quick: the button is up at both polls; only the press and release in between were seen.
        Assert.Empty(Frame(false, false));
        Assert.Equal(TouchPhase.Began, Assert.Single(Frame(false, true)).Phase);
        // The click counted as down for one frame only, so this frame has no finger and the
        // tracker ends the touch at its last position.
        var ended = Assert.Single(Frame(false, false));
        Assert.Equal((TouchPhase.Ended, new Vector2(50, 60)), (ended.Phase, ended.Position));
        Assert.Empty(Frame(false, false));

        // Two quick clicks in two frames in a row are two clicks, each beginning and ending.
        Assert.Equal(TouchPhase.Began, Assert.Single(Frame(false, true)).Phase);
        // A click seen right after another must first give a frame with the finger up. Were it
        // down in both frames, the tracker would see one finger held still and the second click
        // would be lost.
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame(false, true)).Phase);
        Assert.Equal(TouchPhase.Began, Assert.Single(Frame(false, true)).Phase);
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame(false, false)).Phase);

        // Slow: seen down; a release and a new press while it was down add nothing.
        Assert.Equal(TouchPhase.Began, Assert.Single(Frame(true, false)).Phase);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(Frame(true, false)).Phase);
        // The button was already down in the last frame, so this click flag belongs to the hold.
        // The touch ends, and the empty next frame shows that no extra click was saved up.
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame(false, true)).Phase);
        Assert.Empty(Frame(false, false));
    }

    [Fact]
    public void A_press_hold_drag_and_release_goes_through_every_phase()
    {
        var tracker = new FingerTracker();
        Assert.Empty(Step(tracker));

        var began = Assert.Single(Step(tracker, (0, 100, 200)));
        Assert.Equal(TouchPhase.Began, began.Phase);
        Assert.Equal(new Vector2(100, 200), began.Position);

        var held = Assert.Single(Step(tracker, (0, 100, 200)));
        Assert.Equal(TouchPhase.Stationary, held.Phase);
        Assert.Equal(Vector2.Zero, held.DeltaPosition);

        var moved = Assert.Single(Step(tracker, (0, 130, 190)));
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        // The delta is measured from the frame before: 130 - 100 = 30 and 190 - 200 = -10.
        Assert.Equal(new Vector2(30, -10), moved.DeltaPosition);

        // The finger ends where it was last seen, once.
        var ended = Assert.Single(Step(tracker));
        Assert.Equal(TouchPhase.Ended, ended.Phase);
        Assert.Equal(new Vector2(130, 190), ended.Position);
        Assert.Empty(Step(tracker));

        // Once its end has been reported the id is free, so the same finger starts a new touch
        // instead of moving from the old place.
        Assert.Equal(TouchPhase.Began, Assert.Single(Step(tracker, (0, 5, 5))).Phase);
    }

    [Fact]
    public void Fingers_come_and_go_independently()
    {
        var tracker = new FingerTracker();
        Step(tracker, (3, 10, 10));
        var both = Step(tracker, (3, 10, 10), (7, 50, 50));
        Assert.Equal(TouchPhase.Stationary, both.Single(t => t.FingerId == 3).Phase);
        Assert.Equal(TouchPhase.Began, both.Single(t => t.FingerId == 7).Phase);

        // Finger 3 is missing from the input but still in the result, because its end has to be
        // reported: one finger down gives two touches.
        var after = Step(tracker, (7, 55, 50));
        Assert.Equal(TouchPhase.Ended, after.Single(t => t.FingerId == 3).Phase);
        Assert.Equal(TouchPhase.Moved, after.Single(t => t.FingerId == 7).Phase);
        Assert.Equal(2, after.Length);
    }

    [Fact]
    public void More_fingers_than_tracked_are_ignored_not_crashing()
    {
        var tracker = new FingerTracker();
        // Three fingers too many. The surplus must not be reported as ended either, so the next,
        // empty frame gives exactly MaxFingers ends.
        var many = Enumerable.Range(0, FingerTracker.MaxFingers + 3).Select(i => (i, (float)i, 0f)).ToArray();
        Assert.Equal(FingerTracker.MaxFingers, Step(tracker, many).Length);
        Assert.Equal(FingerTracker.MaxFingers, Step(tracker).Count(t => t.Phase == TouchPhase.Ended));
    }

    /// <summary>
    /// Opposite keys cancel out. A stick at 0.6 giving 0.5 fits a dead zone of 0.2: (0.6 - 0.2) /
    /// (1 - 0.2) = 0.5. The right key plus a stick pushed fully forward adds up to (1, 1), which is
    /// scaled back to length 1, or 0.7071 on each axis.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, float, float, float, float> MoveCases => new()
    {
        // left, right, forward, back, stick x, stick y  →  expected x, y
        { false, false, false, false, 0, 0, 0, 0 },
        { false, true, false, false, 0, 0, 1, 0 },
        { true, false, false, false, 0, 0, -1, 0 },
        { false, false, true, false, 0, 0, 0, 1 },
        { false, false, false, true, 0, 0, 0, -1 },
        { true, true, false, false, 0, 0, 0, 0 },
        { false, true, true, false, 0, 0, 0.70710677f, 0.70710677f },
        { false, false, false, false, 0.1f, 0.1f, 0, 0 },   // inside the dead zone
        { false, false, false, false, 1, 0, 1, 0 },
        { false, false, false, false, 0.6f, 0, 0.5f, 0 },   // rescaled from the dead zone's edge
        { false, false, false, false, 0, -1, 0, -1 },
        { false, true, false, false, 0, 1, 0.70710677f, 0.70710677f },
    };

    [Theory]
    [MemberData(nameof(MoveCases))]
    public void Move_axis_combines_keys_and_stick_within_the_unit_circle(bool left, bool right, bool forward, bool back,
        float sx, float sy, float ex, float ey)
    {
        var v = MoveInput.Combine(left, right, forward, back, new Vector2(sx, sy));
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
        // The small margin allows for float rounding on the diagonals.
        Assert.True(v.Length() <= 1.0001f);
    }

    [Fact]
    public void Every_engine_key_has_its_own_Raylib_key()
    {
        // Pad buttons come from the gamepad, not the keyboard.
        var all = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && !InputState.IsPadKey(k)).ToArray();
        Assert.Equal(all, KeyMap.Mapped);
        Assert.Equal(all.Length, all.Select(KeyMap.ToRaylib).Distinct().Count());
        Assert.Equal(KeyboardKey.Escape, KeyMap.ToRaylib(KeyCode.Escape));
        Assert.Equal(KeyboardKey.Enter, KeyMap.ToRaylib(KeyCode.Return));
        Assert.Equal(KeyboardKey.F12, KeyMap.ToRaylib(KeyCode.F12));
        Assert.Equal(KeyboardKey.Nine, KeyMap.ToRaylib(KeyCode.Alpha9));
        // A value outside the enum maps to Null and does not throw.
        Assert.Equal(KeyboardKey.Null, KeyMap.ToRaylib((KeyCode)999));
    }
}
