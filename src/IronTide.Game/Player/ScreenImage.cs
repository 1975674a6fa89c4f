using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;

namespace IronTide.Game.Player;

/// <summary>
/// A textured rectangle drawn over the scene, placed in window pixels (origin bottom-left) by
/// <see cref="pixelInset"/> (x, y, width, height) plus <see cref="position"/> in viewport units, with a
/// hit test. The object itself can live anywhere in the scene (the joystick sits at the scene's top
/// level, apart from the tank); what is drawn is a sprite it keeps under the UI root and in step with it.
/// </summary>
public sealed class ScreenImage : Behaviour
{
    /// <summary>The atlas sprite shown; null means the element has no texture.</summary>
    public string? spriteName;
    /// <summary>An engine sprite drawn while the game atlas lacks <see cref="spriteName"/>.</summary>
    public string? fallbackSprite;
    public Color color = Color.White;
    /// <summary>Depth of the drawn sprite among widgets at the same z.</summary>
    public int depth;
    /// <summary>Local z under the UI root: in front of the battle screen (z −1), behind its overlays.</summary>
    public float uiZ = -3f;
    /// <summary>Viewport offset added to the pixel rectangle (x × width, y × height of the screen).</summary>
    public Vector3 position;

    private Vector4 _pixelInset;
    private bool _shown = true;

    /// <summary>Whether the element is drawn (it keeps its place and hit test while hidden).</summary>
    public bool shown
    {
        get => _shown;
        set
        {
            if (_shown == value) return;
            _shown = value;
            if (_mirror.IsAlive() && SceneObject.ActiveInHierarchy) _mirror.SetActive(value);
        }
    }
    private SceneObject? _mirror;
    private UiSprite? _sprite;
    private Vector2 _syncedScreen;

    /// <summary>The pixel rectangle (x, y, width, height), origin bottom-left.</summary>
    public Vector4 pixelInset
    {
        get => _pixelInset;
        set
        {
            if (_pixelInset == value) return;
            _pixelInset = value;
            Sync();
        }
    }

    public bool HasTexture => spriteName != null;

    /// <summary>The rectangle on screen, in window pixels.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var s = ScreenSize;
            return UiRect.FromPositionSize(_pixelInset.X + position.X * s.X, _pixelInset.Y + position.Y * s.Y, _pixelInset.Z, _pixelInset.W);
        }
    }

    /// <summary>True when a window pixel lies on the element.</summary>
    public bool HitTest(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>The sprite drawn for this element (null without a UI root).</summary>
    public UiSprite? DrawnSprite => _sprite;

    private Vector2 ScreenSize => World.Input.ScreenSize;

    protected override void OnActivate()
    {
        EnsureMirror();
        _mirror?.SetActive(_shown);
        Sync();
    }

    protected override void OnDeactivate() => _mirror?.SetActive(false);

    protected override void OnDestroyed()
    {
        if (_mirror.IsAlive()) SceneObject.Destroy(_mirror);
        _mirror = null;
        _sprite = null;
    }

    protected override void OnFrame()
    {
        if (ScreenSize != _syncedScreen) Sync();
    }

    private void EnsureMirror()
    {
        if (_mirror.IsAlive()) return;
        var root = World.Ui.Root;
        if (root == null) return;
        _mirror = new SceneObject(SceneObject.Name + " (drawn)", root.SceneObject) { Layer = root.SceneObject.Layer };
        _sprite = _mirror.AddComponent<UiSprite>();
        _sprite.Pivot = UiPivot.Center;
    }

    private void Sync()
    {
        if (_sprite == null || !_sprite.IsAlive()) return;
        var screen = ScreenSize;
        _syncedScreen = screen;
        var scale = UiWorld.ScaleFor(screen);
        if (scale <= 0) return;
        var r = ScreenRect;
        var local = (r.Center - screen * 0.5f) / scale;
        _mirror!.Transform.LocalPosition = new Vector3(local, uiZ);
        _sprite.Width = r.Width / scale;
        _sprite.Height = r.Height / scale;
        _sprite.Depth = depth;
        _sprite.Color = color;
        var atlas = World.Ui.Atlas;
        _sprite.SpriteName = spriteName != null && (fallbackSprite == null || atlas.TryGet(spriteName, out _)) ? spriteName : fallbackSprite;
        if (_sprite.SpriteName == fallbackSprite && fallbackSprite != null && !atlas.TryGet(fallbackSprite, out _))
            _sprite.Atlas = World.Ui.EngineAtlas;
    }
}
