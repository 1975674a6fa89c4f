/*
 * Checks the path from touch or move axis through the on-screen stick to the tank's motor, body
 * and camera. Frame replaces the touches and steps one frame; Drag builds on it to press the stick
 * and pull it. Tests then read the stick's position, from -1 to 1 per axis, and what the motor and
 * camera made of it. The fixture spawns the tank in its constructor, so the controller and stick
 * exist when a test starts. Expected pixel values assume a 1280 by 720 screen unless a test sets
 * another size.
 */
using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Physics;
using IronTide.Engine.Rendering;
using IronTide.Game.Content.Scenes;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Player;

[Collection("GameStatics")]
public sealed class MovementTests : IDisposable
{
    private readonly BattleFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Looked up on each use through the current tank, so nothing here holds on to a component from
    /// an earlier tank; the stick and its centre hang on the same lookup.
    /// </summary>
    private TankMoveController Controller => _fx.Tank.GetComponent<TankMoveController>()!;
    private TankMovementMotor Motor => _fx.Tank.GetComponent<TankMovementMotor>()!;
    private Joystick Stick => Controller.joystickLeft!;
    private Rigidbody Body => _fx.Tank.GetComponent<Rigidbody>()!;
    private Vector2 Centre => Stick.guiCenter;

    /// <summary>One frame with these touches (finger id, position, phase).</summary>
    private void Frame(params (int Id, Vector2 At, TouchPhase Phase)[] touches)
    {
        // Called without touches, this passes an empty array, which stands for a frame with no
        // finger on the screen.
        var list = new Touch[touches.Length];
        for (var i = 0; i < touches.Length; i++)
            list[i] = new Touch { FingerId = touches[i].Id, Position = touches[i].At, Phase = touches[i].Phase, TapCount = 1 };
        _fx.World.Input.SetTouches(list);
        _fx.Step();
    }

    /// <summary>Puts a finger down on the stick's centre and drags it by an offset in pixels.</summary>
    private void Drag(Vector2 offset, int finger = 0)
    {
        // Press and move need separate frames, since the stick must first latch the finger. The
        // press is on the centre, so a stick that comes to the finger stays where it is and Centre
        // reads the same in the next line.
        Frame((finger, Centre, TouchPhase.Began));
        Frame((finger, Centre + offset, TouchPhase.Moved));
    }

    /// <summary>
    /// Compares the distance over all four components at once, which leaves room for float rounding
    /// in the screen fractions.
    /// </summary>
    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    [Fact]
    public void Stick_and_ring_are_laid_out_by_screen_fractions_at_the_top_level()
    {
        var stick = Controller.joystickLeftGO!;
        var ring = Controller.joystickLeftBG!;
        Assert.Equal("Joystick Left", stick.Name);
        Assert.Null(stick.Transform.Parent);
        Assert.Null(ring.Transform.Parent);
        Assert.Same(stick, UIManager.Joystick[0]);
        Assert.Same(ring, UIManager.Joystick[1]);
        // Stick and ring have different left edges but share a centre: 0.079 × 1280 + 80 = 181.12,
        // and 0.06 × 1280 + 208.64 / 2 = 181.12, which is 0.1415 × 1280.
        AssertNear(new Vector4(0.079f * 1280, 0.177f * 720, 160, 160), Stick.defaultRect);
        AssertNear(new Vector4(0.06f * 1280, 0.145f * 720, 0.163f * 1280, 0.163f * 1280), ring.GetComponent<ScreenImage>()!.pixelInset);
        Assert.Equal(0.1415f * 1280, Centre.X, 2);
        Assert.Equal(Centre.X, ring.GetComponent<ScreenImage>()!.ScreenRect.Center.X, 2);
        Assert.NotNull(stick.GetComponent<ScreenImage>()!.DrawnSprite); // drawn under the UI root
    }

    /// <summary>
    /// Stick and ring have to be visible together; either one hidden makes this false.
    /// </summary>
    private bool StickShown => Stick.gui!.DrawnSprite!.IsVisible && Controller.joystickLeftBG!.GetComponent<ScreenImage>()!.DrawnSprite!.IsVisible;

    [Fact]
    public void The_stick_shows_only_while_a_finger_or_the_mouse_holds_it_and_comes_to_where_it_first_pressed()
    {
        Assert.False(StickShown);
        // The keyboard drives the tank through the hidden stick.
        _fx.World.Input.MoveAxis = new Vector2(1, 0);
        _fx.Step(2);
        Assert.Equal(1f, Stick.position.X, 3);
        Assert.False(StickShown);
        _fx.World.Input.MoveAxis = Vector2.Zero;
        _fx.Step();

        // A press on the left of the field brings the stick there; its drag works as before.
        var at = new Vector2(420, 300);
        // 420 lies in the left half of the 1280-pixel screen, the side on which the stick answers
        // a press.
        Frame((0, at, TouchPhase.Began));
        Assert.True(StickShown);
        Assert.Equal(at, Stick.guiCenter);
        Assert.Equal(at, Controller.joystickLeftBG!.GetComponent<ScreenImage>()!.ScreenRect.Center);
        // guiTouchOffset.X is the drag length that gives full deflection, measured from the new
        // centre under the finger.
        Frame((0, at + new Vector2(Stick.guiTouchOffset.X, 0), TouchPhase.Moved));
        Assert.Equal(1f, Stick.position.X, 3);
        Frame((0, at, TouchPhase.Ended));
        // The check for hiding follows one more frame without touches, after the frame that
        // carries the end of the touch.
        Frame();
        Assert.False(StickShown);
        Assert.Equal(Vector2.Zero, Stick.position);

        // Near the edge it stays whole on screen; on the right half (enemies, the prop buttons) it does not come.
        Frame((0, new Vector2(2, 2), TouchPhase.Began));
        // The ring is about 209 pixels wide, so centring it on (2, 2) would push it far past the
        // corner; it has to be shifted inwards. The -0.01 allows for rounding.
        var ring = Controller.joystickLeftBG!.GetComponent<ScreenImage>()!.ScreenRect;
        Assert.True(ring.XMin >= -0.01f && ring.YMin >= -0.01f, $"{ring}");
        Frame((0, new Vector2(2, 2), TouchPhase.Ended));
        Frame();
        Frame((0, new Vector2(900, 300), TouchPhase.Began));
        Assert.False(StickShown);
        // -1 means that no finger is latched, so the press was ignored and not merely left
        // undrawn.
        Assert.Equal(-1, Stick.lastFingerId);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void A_new_window_size_lays_the_stick_out_again(int w, int h)
    {
        _fx.World.Input.ScreenSize = new Vector2(w, h);
        _fx.Step(2);
        // The size follows the height alone: 720 gives 160, 768 gives about 170.7, and 1080 gives
        // 240 at either width. The centre follows the width, which is why the left edge below is
        // the centre less half the size.
        var size = 0.125f * h * 16f / 9f;
        AssertNear(new Vector4(0.1415f * w - size / 2, 0.177f * h, size, size), Stick.defaultRect);
        Assert.Equal(0.1415f * w, Stick.guiCenter.X, 2);
        Assert.Equal(Stick.guiCenter.X, Controller.joystickLeftBG!.GetComponent<ScreenImage>()!.ScreenRect.Center.X, 2);
        // A drag to the edge of the new stick reads full deflection.
        Drag(new Vector2(Stick.guiTouchOffset.X, 0));
        Assert.Equal(1f, Stick.position.X, 3);
    }

    [Fact]
    public void Stick_in_a_corner_reads_one_one_and_the_drive_normalises_while_the_camera_leads_by_root_two()
    {
        // Far beyond the stick's reach on both axes. Each axis is clamped by itself, so the corner
        // reads (1, 1) with length √2 and not a point on a unit circle.
        Drag(new Vector2(300, 300));
        Assert.Equal(new Vector2(1, 1), Stick.position);
        var r = Stick.gui!.pixelInset;
        Assert.Equal(Stick.guiBoundary.max, new Vector2(r.X, r.Y));
        _fx.Step(2);
        // Driving uses the direction cut to length 1, so a diagonal is no faster; facing keeps the
        // raw √2, which moves the camera further ahead through cameraPreview.
        Assert.Equal(1f, Motor.movementDirection.Length(), 4);
        Assert.Equal(MathF.Sqrt(2), Motor.facingDirection.Length(), 4);
        var tank = PlayerManager.playerTransform!.Position;
        var expected = tank + Controller.initOffsetToPlayer + Motor.facingDirection * Controller.cameraPreview;
        Assert.True(Vector3.Distance(expected, Camera.Main!.Transform.Position) < 0.5f);
    }

    /// <summary>
    /// With normalize on, the range outside the dead zone is stretched back to 0..1: (0.6 - 0.2) /
    /// (1 - 0.2) = 0.5, and full deflection stays -1. With it off, 0.6 passes through unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.1f, true, 0f)]
    [InlineData(0.6f, true, 0.5f)]
    [InlineData(-1f, true, -1f)]
    [InlineData(0.6f, false, 0.6f)]
    [InlineData(0.2f, true, 0f)] // on the edge counts as outside, and rescales to 0
    public void Dead_zone_and_normalisation(float raw, bool normalize, float expected)
    {
        Stick.deadZone = new Vector2(0.2f, 0.2f);
        Stick.normalize = normalize;
        Drag(new Vector2(raw * Stick.guiTouchOffset.X, 0));
        Assert.Equal(expected, Stick.position.X, 4);
        Assert.Equal(0f, Stick.position.Y);
    }

    [Fact]
    public void Releasing_the_stick_zeroes_it_and_the_motor_brakes_keeping_the_heading()
    {
        Drag(new Vector2(80, 0));
        _fx.Run(1f);
        // Makes sure there is real speed to lose; otherwise the braking check below would pass for
        // a tank that never moved.
        Assert.True(Body.Velocity.X > 5f);
        Frame((0, Centre + new Vector2(80, 0), TouchPhase.Ended));
        Assert.Equal(Vector2.Zero, Stick.position);
        Assert.Equal(-1, Stick.lastFingerId);
        // Taken after the release but before the braking step, so the comparison shows that
        // braking does not turn the hull.
        var heading = Motor.armors!.Rotation;
        // The next physics step brakes with acceleration -v * 50, which cancels v in one 0.02 s step.
        _fx.Step();
        Assert.True(Body.Velocity.Length() < 1e-3f, $"{Body.Velocity}");
        Assert.Equal(Vector3.Zero, Body.AngularVelocity);
        Assert.True(MathX.Angle(heading, Motor.armors.Rotation) < 0.01f);
    }

    [Fact]
    public void A_second_finger_on_the_stick_takes_it_over()
    {
        // Without a dead zone a 40-pixel drag reads as a plain 40 / 80 = 0.5.
        Stick.deadZone = Vector2.Zero;
        Drag(new Vector2(40, 0));
        // The first finger stays down, so this is a takeover and not a new press. The offset is
        // still measured from the old centre: 40 pixels below it gives -0.5, so the stick did not
        // jump to the second finger.
        Frame((0, Centre + new Vector2(40, 0), TouchPhase.Stationary), (1, Centre + new Vector2(0, -40), TouchPhase.Began));
        Assert.Equal(1, Stick.lastFingerId);
        Assert.Equal(new Vector2(0, -0.5f), Stick.position);
        // The stick keeps its own tap count, as each touch sent here carries a TapCount of 1.
        Assert.Equal(2, Stick.tapCount);
    }

    [Fact]
    public void Outside_a_running_battle_touches_are_ignored_and_the_tank_does_not_drive()
    {
        Drag(new Vector2(0, 80));
        UIManager.gameState = UIManager.GameState.Pause;
        Frame((0, Centre + new Vector2(80, 0), TouchPhase.Moved));
        // Even lifting the finger goes unnoticed during the pause: the stick keeps the (0, 1) it
        // had before.
        Frame();
        Assert.Equal(new Vector2(0, 1), Stick.position);
        // The tank was already driving, so its speed is cleared by hand; any speed found after the
        // run would have come from the motor. The motor's direction stays at its last value, +Z.
        Body.Velocity = Vector3.Zero;
        _fx.Run(0.5f);
        Assert.Equal(Vector3.UnitZ, Motor.movementDirection);
        Assert.Equal(Vector3.Zero, Body.Velocity);
    }

    [Fact]
    public void The_move_input_moves_the_stick_like_a_finger_until_a_finger_latches()
    {
        Stick.deadZone = Vector2.Zero;
        _fx.World.Input.MoveAxis = new Vector2(-1, 0);
        _fx.Step();
        Assert.Equal(-1f, Stick.position.X, 5);
        Assert.Equal(Stick.guiBoundary.min.X, Stick.gui!.pixelInset.X);
        // The axis is still held at -1 here, so the reading of (0, 0.5) shows that the finger wins
        // over it.
        Frame((0, Centre, TouchPhase.Began));
        Frame((0, Centre + new Vector2(0, 40), TouchPhase.Moved));
        Assert.Equal(new Vector2(0, 0.5f), Stick.position);
        // Both sources have to be let go: with the axis still held, the stick would swing left
        // again once the finger is gone.
        _fx.World.Input.MoveAxis = Vector2.Zero;
        Frame();
        Assert.Equal(Vector2.Zero, Stick.position);
    }

    /// <summary>
    /// The limits differ by side: about ±127.6 in X, but 87.6 and -97.6 in Z. Rows with equal start
    /// and end positions lie inside the field.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 100f, 0f)]      // well inside: the camera follows the tank itself
    [InlineData(-90f, 10f, -90f, 10f)]
    [InlineData(10f, 50f, 10f, 50f)]
    [InlineData(150f, 120f, 127.6f, 87.6f)] // beyond the wall: the tank is put back inside, its hull against it
    [InlineData(-140f, -130f, -127.6f, -97.6f)]
    public void The_camera_follows_the_tank_inside_the_field_and_the_wall_holds_the_tank_in(float x, float z, float tankX, float tankZ)
    {
        PlayerManager.playerTransform!.Position = new Vector3(x, 0.5f, z);
        // Gives the wall time to push the tank back and the camera time to follow before either is
        // read.
        _fx.Run(0.5f);
        var tank = PlayerManager.playerTransform.Position;
        Assert.Equal(tankX, tank.X, 3);
        Assert.Equal(tankZ, tank.Z, 3);
        var follow = Controller.FollowPoint(tank);
        Assert.True(Vector3.Distance(follow + Controller.initOffsetToPlayer, Camera.Main!.Transform.Position) < 0.01f, $"{Camera.Main.Transform.Position}");
        // The exact float comparison works because rows inside the field repeat the same literal
        // for start and result.
        if (tankX == x) Assert.Equal(tank, follow);
        else Assert.NotEqual(tank, follow); // held back at the wall
        // The tank spawns at height 0.5, so the camera's offset is its start position less that
        // height.
        Assert.Equal(BattleScene.CameraStart - new Vector3(0, 0.5f, 0), Controller.initOffsetToPlayer);
    }

    [Fact]
    public void The_speed_power_up_raises_top_speed_by_its_ratio_until_it_runs_out()
    {
        _fx.World.Input.MoveAxis = new Vector2(0, 1);
        _fx.Run(1f);
        var speed = BattleFixture.Attr.moveSpeed;
        Assert.Equal(speed, Body.Velocity.Z, 2);
        UIManager.speedProp = 1;
        _fx.Run(1f);
        Assert.Equal(speed * 1.5f, Body.Velocity.Z, 2);
        UIManager.speedProp = 0;
        // A single 0.02 s physics step, so the extra speed has to go at once and not fade over
        // several frames.
        _fx.World.Step(0.02f);
        Assert.Equal(speed, Body.Velocity.Z, 2);
        Assert.Equal(0.5f, PlayerManager.playerTransform!.Position.Y);
    }

    [Fact]
    public void Signed_angle_about_an_axis()
    {
        // The part of a vector along the axis does not count: X + Y about the Y axis is measured
        // as X, giving 90. The sign follows the turn, so X to Z gives -90.
        Assert.Equal(90f, TankMovementMotor.AngleAroundAxis(Vector3.UnitZ, Vector3.UnitX + Vector3.UnitY, Vector3.UnitY), 3);
        Assert.Equal(-90f, TankMovementMotor.AngleAroundAxis(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);
    }

    [Fact]
    public void A_destroyed_stick_leaves_the_registry()
    {
        _fx.Step();
        Assert.Contains(Stick, Joystick.joysticks!);
        // Kept in a local because Stick looks the joystick up through the controller again, and
        // the last check needs the very object that was destroyed.
        var old = Stick;
        SceneObject.Destroy(old.SceneObject);
        _fx.Step();
        Assert.DoesNotContain(old, Joystick.joysticks!);
        Assert.False(Joystick.enumeratedJoysticks);
    }
}
