/*
 * Checks that MyUIAnchor moves its object to the chosen side of the screen, and that with its one
 * flag set it does so a single time. Both tests create a world, a headless backend and the UI rig,
 * build an anchored object under the rig's root, and let one engine frame do the placing.
 */
using System.Numerics;
using IronTide.Engine.Backends;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Shell;

[Collection("GameStatics")]
public sealed class AnchorTests
{
    [Theory]
    [InlineData(MyUIAnchor.Side.Center, 0f, 0f)]
    [InlineData(MyUIAnchor.Side.TopRight, 640f, 360f)]
    [InlineData(MyUIAnchor.Side.BottomLeft, -640f, -360f)]
    public void Camera_mode_puts_the_element_on_its_side_of_the_screen(MyUIAnchor.Side side, float x, float y)
    {
        var world = new World(1) { ThrowOnError = true };
        var backend = new HeadlessBackend();
        var root = UiRoot.CreateRig();
        var obj = world.Build(() =>
        {
            var o = new SceneObject("Anchored", root.SceneObject) { Layer = UiRoot.UiLayer };
            // Starts away from every expected position, so that even the Center case fails if the
            // anchor does nothing.
            o.Transform.LocalPosition = new Vector3(100, 100, 0);
            o.AddComponent<MyUIAnchor>().side = side;
            return o;
        });
        EngineLoop.RunFrame(world, backend);
        // The corners are half of a 1280 by 720 screen, measured from its middle.
        Assert.True(Vector2.Distance(new Vector2(x, y), new Vector2(obj.Transform.LocalPosition.X, obj.Transform.LocalPosition.Y)) < 0.6f,
            $"at {obj.Transform.LocalPosition}");
    }

    [Fact]
    public void Placed_once_it_no_longer_follows_the_screen()
    {
        var world = new World(1) { ThrowOnError = true };
        var backend = new HeadlessBackend();
        var root = UiRoot.CreateRig();
        var obj = world.Build(() =>
        {
            var o = new SceneObject("Anchored", root.SceneObject) { Layer = UiRoot.UiLayer };
            var a = o.AddComponent<MyUIAnchor>();
            a.side = MyUIAnchor.Side.Right;
            a.one = true;
            return o;
        });
        EngineLoop.RunFrame(world, backend);
        var placed = obj.Transform.LocalPosition;
        Assert.Equal(640f, placed.X, 0.6f);
        // After placing the object the anchor removes itself, which is why the wider screen set
        // below leaves the position unchanged.
        Assert.Null(obj.GetComponent<MyUIAnchor>());
        backend.ScreenSize = new Vector2(1920, 720);
        EngineLoop.RunFrame(world, backend);
        Assert.Equal(placed, obj.Transform.LocalPosition);
    }
}
