/*
 * Gives the UI tests a world, a headless backend and a UI root, with helpers that build widgets,
 * touch them and collect what they draw. Touches are handed to the backend and take effect when a
 * frame runs, so the touch helpers each run one. Collecting the quads runs no frame.
 */
using System.Numerics;
using IronTide.Engine.Backends;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Painting;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;

namespace IronTide.Engine.Tests.Ui;

/// <summary>Records the buttons a screen was told about.</summary>
public sealed class ScreenReceiver : Behaviour
{
    /// <summary>
    /// Kept in the order of the messages, with a button listed once for each message.
    /// </summary>
    public readonly List<SceneObject> Pressed = new();
    public void ButtonMessage(SceneObject button) => Pressed.Add(button);
}

/// <summary>A headless world with a UI rig and helpers to build widgets and touch them.</summary>
internal sealed class UiKit
{
    public readonly World World;
    public readonly HeadlessBackend Backend;
    public readonly UiRoot Root;

    public UiKit(int width = 1280, int height = 720)
    {
        World = new World(7) { ThrowOnError = true };
        Backend = new HeadlessBackend(width, height);
        // Set here so that the world has the backend's size before the rig is created and before
        // any frame has run.
        World.Input.ScreenSize = new Vector2(width, height);
        Root = UiRoot.CreateRig();
    }

    public UiWorld Ui => World.Ui;

    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++) EngineLoop.RunFrame(World, Backend);
    }

    /// <summary>
    /// Counts 60 frames to the second and rounds: 0.25 s is 15 frames, and 1/120 s or less runs
    /// none.
    /// </summary>
    public void RunSeconds(float seconds) => Frame((int)MathF.Round(seconds * 60f));

    public void Tap(Vector2 px)
    {
        // The frame between the two calls lets the UI see the finger down before it is lifted.
        Backend.TouchBegin(0, px);
        Frame();
        Backend.TouchEnd(0, px);
        Frame();
    }

    /// <summary>
    /// Leaves finger 0 down until Release, so a test can move it or run frames in between.
    /// </summary>
    public void Press(Vector2 px) { Backend.TouchBegin(0, px); Frame(); }
    public void Move(Vector2 px) { Backend.TouchMove(0, px); Frame(); }
    public void Release(Vector2 px) { Backend.TouchEnd(0, px); Frame(); }

    /// <summary>A screen object under the root at a z, with a receiver of button messages.</summary>
    public (SceneObject Obj, ScreenReceiver Receiver) Screen(string name, float z = 0f)
    {
        var obj = World.Build(() =>
        {
            var o = new SceneObject(name, Root.SceneObject) { Layer = UiRoot.UiLayer };
            o.Transform.LocalPosition = new Vector3(0, 0, z);
            o.AddComponent<ScreenReceiver>();
            return o;
        });
        // Never null, since the receiver was added in the callback above.
        return (obj, obj.GetComponent<ScreenReceiver>()!);
    }

    /// <summary>
    /// The position is local to the parent, with z at 0.
    /// </summary>
    public UiSprite Sprite(SceneObject parent, string name, Vector2 pos, Vector2 size, int depth = 0, string sprite = DefaultSprites.White)
    {
        return World.Build(() =>
        {
            var o = new SceneObject(name, parent);
            o.Transform.LocalPosition = new Vector3(pos, 0);
            var s = o.AddComponent<UiSprite>();
            s.SpriteName = sprite;
            s.Size = size;
            s.Depth = depth;
            return s;
        });
    }

    public UiButton Button(SceneObject parent, string name, Vector2 pos, Vector2? size = null, int depth = 0)
    {
        // The button sits on the same object as its sprite, so a test can reach the UiSprite from
        // it with GetComponent.
        var s = Sprite(parent, name, pos, size ?? new Vector2(160, 60), depth, DefaultSprites.Button);
        return s.SceneObject.AddComponent<UiButton>();
    }

    /// <summary>
    /// In screen pixels, ready to pass to the touch helpers.
    /// </summary>
    public Vector2 CenterOf(UiWidget w) => Ui.ScreenRectOf(w).Center;
    public Vector2 CenterOf(UiButtonBase b) => Ui.ScreenRectOf(b).Center;

    /// <summary>
    /// Returns a new list on each call, so an earlier result can be kept for comparison.
    /// </summary>
    public FrameDrawList Draw()
    {
        var list = new FrameDrawList();
        Ui.BuildQuads(list, World.Input.ScreenSize);
        return list;
    }
}
