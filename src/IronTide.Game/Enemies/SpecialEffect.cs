using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;
using IronTide.Game.Shell;

namespace IronTide.Game.Enemies;

/// <summary>
/// A floating effect in the battle's screen layer: the wave warning banner ("warn"), the boss banner
/// ("boss"), the "+10" of a coin ("gold") or an effect where an enemy died (empty type). The last two
/// follow <see cref="createPos"/>, a point of the 3-D world, on screen. Lives under the effects layer
/// object and is destroyed, not pooled; it goes when the game returns to a menu.
/// </summary>
public class SpecialEffect : Behaviour
{
    public const string Warn = "warn";
    public const string Boss = "boss";
    public const string Gold = "gold";
    public const string GoldText = "+10";

    public const string WarnCN1 = "UI_TextEffect_Warning_CN01", WarnCN2 = "UI_TextEffect_Warning_CN02";
    public const string WarnEN1 = "UI_TextEffect_Warning_EN01", WarnEN2 = "UI_TextEffect_Warning_EN02";
    public const float WarnSeconds = 2f;

    private Vector3 _createPos;

    /// <summary>Pickup texts alive now, each holding a row: a burst of pickups stacks its "+10"s instead of piling them up.</summary>
    private static List<SpecialEffect> Stacked => EnemyBattle.Current.stackedTexts;
    /// <summary>Rows of a stack stand this far apart (virtual pixels).</summary>
    public const float StackStep = 34f;

    /// <summary>The row this text holds in the pickup stack (−1: not stacked).</summary>
    public int stackRow = -1;

    /// <summary>Takes the lowest free row of the pickup stack and places the text on it.</summary>
    public void Stack()
    {
        if (stackRow >= 0) return;
        var row = 0;
        while (RowTaken(row)) row++;
        stackRow = row;
        Stacked.Add(this);
        if (Follows) PlaceOnScreen(Transform, _createPos, StackOffset);
    }

    private static bool RowTaken(int row)
    {
        foreach (var e in Stacked)
            if (e.stackRow == row) return true;
        return false;
    }

    /// <summary>Up by a row for each row, and a little to alternate sides, so neighbouring rows never touch.</summary>
    public Vector2 StackOffset => stackRow <= 0 ? Vector2.Zero : new Vector2(stackRow % 2 == 0 ? -12f : 12f, stackRow * StackStep);

    protected override void OnDestroyed()
    {
        if (stackRow >= 0) Stacked.Remove(this);
    }


    /// <summary>The banner sprite of a "warn" effect.</summary>
    public UiSprite? warnSprite;
    public string type = "";
    /// <summary>The text of a "gold" effect.</summary>
    public UiLabel? gold;
    public Transform? _thisTransform;

    /// <summary>
    /// The world point the effect follows, set by whoever creates it. Setting it also places a following
    /// effect at once, so a new effect is not drawn at the screen centre for the frame before its first step.
    /// </summary>
    public Vector3 createPos
    {
        get => _createPos;
        set
        {
            _createPos = value;
            if (Follows) PlaceOnScreen(Transform, value, StackOffset);
        }
    }

    private bool Follows => type.Length == 0 || type == Gold;

    protected override void OnFirstFrame()
    {
        _thisTransform = Transform;
        switch (type)
        {
            case Boss:
                _thisTransform.LocalPosition = new Vector3(0, 106, 2);
                break;
            case Warn:
                _thisTransform.LocalPosition = new Vector3(0, -69, 2);
                Invoke(nameof(DestroyThis), WarnSeconds);
                break;
            case Gold:
                if (gold != null) gold.Text = GoldText;
                break;
        }
    }

    protected override void OnFrame()
    {
        var gs = UIManager.gameState;
        if (gs != UIManager.GameState.run)
        {
            if (gs is UIManager.GameState.MainMenu or UIManager.GameState.GameMenu) SceneObject.Destroy(SceneObject);
            return;
        }
        if (type == Warn)
        {
            if (warnSprite != null) warnSprite.SpriteName = WarnSpriteAt(Time.GameTime, UIManager.currentLang);
        }
        else if (Follows) PlaceOnScreen(_thisTransform ?? Transform, _createPos, StackOffset);
    }

    /// <summary>The banner blinks five times a second: the bright frame in the second half of every 0.2 s.</summary>
    public static string WarnSpriteAt(float gameTime, string? lang)
    {
        var bright = gameTime % 0.2f > 0.1f;
        if (lang == "Chinese") return bright ? WarnCN2 : WarnCN1;
        return bright ? WarnEN2 : WarnEN1;
    }

    public void DestroyThis() => SceneObject.Destroy(SceneObject);

    // ---------------------------------------------------------------- the screen layer

    /// <summary>The effects layer object of the battle (tagged "specialEffect"), or null outside a battle.</summary>
    public static SceneObject? Layer
    {
        get
        {
            var layer = UIManager.SpecialEffect;
            if (!layer.IsAlive())
            {
                layer = World.Current?.FindWithTag("specialEffect");
                UIManager.SpecialEffect = layer;
            }
            return layer;
        }
    }

    /// <summary>A new effect from a template under the effects layer; null when there is no layer.</summary>
    public static SpecialEffect? Create(Template template)
    {
        var layer = Layer;
        if (layer == null) return null;
        return UiTools.AddChild(layer, template).GetComponent<SpecialEffect>();
    }

    /// <summary>
    /// Puts a screen-layer object over a world point: projected with the main camera to a screen point,
    /// that point taken back to the UI's world with the UI camera, at z = 1. Off-screen points are followed too.
    /// </summary>
    public static void PlaceOnScreen(Transform t, Vector3 worldPoint) => PlaceOnScreen(t, worldPoint, Vector2.Zero);

    /// <summary>The same, moved by <paramref name="offset"/> virtual pixels on screen.</summary>
    public static void PlaceOnScreen(Transform t, Vector3 worldPoint, Vector2 offset)
    {
        var main = Camera.Main;
        var ui = UiCamera;
        if (main == null || ui == null) return;
        var screen = main.WorldToScreenPoint(worldPoint);
        var p = ui.ScreenToWorldPoint(screen);
        t.Position = new Vector3(p.X, p.Y, t.Position.Z);
        var local = t.LocalPosition;
        t.LocalPosition = new Vector3(local.X + offset.X, local.Y + offset.Y, 1f);
    }

    private static Camera? UiCamera =>
        UIManager.UIManagerScript?.uiCamera ?? World.Current?.Ui.Root?.Camera ?? Camera.ForLayer(UiRoot.UiLayer);
}
