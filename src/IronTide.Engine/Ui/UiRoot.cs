using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;

namespace IronTide.Engine.Ui;

/// <summary>
/// The top of a UI tree. The UI has a fixed virtual height of 720 units that scales to the window
/// (virtual width = 720 × aspect); UI world units are virtual pixels, the root sits at the origin and
/// the screen centre is UI (0, 0). Widgets draw only under a root.
/// </summary>
public sealed class UiRoot : Behaviour
{
    public const float VirtualHeight = 720f;
    /// <summary>The layer UI objects and the UI camera use.</summary>
    public const int UiLayer = 5;

    /// <summary>The rig's orthographic camera, when the root was made by <see cref="CreateRig"/>.</summary>
    public Camera? Camera { get; set; }

    /// <summary>The first active root of the current world.</summary>
    public static UiRoot? Main => World.Current?.Ui.Root;

    public Vector2 ScreenSize => World.Input.ScreenSize;
    /// <summary>Window pixels per virtual pixel.</summary>
    public float Scale => UiWorld.ScaleFor(ScreenSize);
    public Vector2 VirtualSize => UiWorld.VirtualSizeFor(ScreenSize);
    /// <summary>The visible area in UI units, centred on the root.</summary>
    public UiRect VirtualRect => UiRect.FromCenter(Origin, VirtualSize);

    private Vector2 Origin
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>A window pixel (origin bottom-left) to UI world units.</summary>
    public Vector2 ScreenToUi(Vector2 screenPx) => UiWorld.ScreenToUi(screenPx, ScreenSize, Origin);

    /// <summary>A UI world point to window pixels (origin bottom-left).</summary>
    public Vector2 UiToScreen(Vector3 ui) => UiWorld.UiToScreen(new Vector2(ui.X, ui.Y), ScreenSize, Origin);

    public Vector2 UiToScreen(Vector2 ui) => UiWorld.UiToScreen(ui, ScreenSize, Origin);

    /// <summary>
    /// Builds the standard UI rig: a root object with a <see cref="UiRoot"/> and a child "Camera" with an
    /// orthographic camera (size 360, looking along +Z from z = -1000) that draws only the UI layer.
    /// </summary>
    public static UiRoot CreateRig(string name = "UI Root", int layer = UiLayer, float cameraDepth = 10f)
    {
        var world = World.Require;
        return world.Build(() =>
        {
            var rootObj = new SceneObject(name) { Layer = layer };
            var root = rootObj.AddComponent<UiRoot>();
            var camObj = new SceneObject("Camera", rootObj) { Layer = layer, Tag = "UICamera" };
            camObj.Transform.LocalPosition = new Vector3(0, 0, -1000f);
            var cam = camObj.AddComponent<Camera>();
            cam.Orthographic = true;
            cam.OrthographicSize = VirtualHeight / 2f;
            cam.NearClip = 0.1f;
            cam.FarClip = 2000f;
            cam.CullingMask = 1 << layer;
            cam.Depth = cameraDepth;
            cam.ClearColor = false;
            cam.ClearDepth = true;
            root.Camera = cam;
            return root;
        });
    }

    protected internal override void OnActivate() => World.Ui.AddRoot(this);
    protected internal override void OnDeactivate() => World.Ui.RemoveRoot(this);
}
