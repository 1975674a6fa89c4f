using System.Numerics;
using System.Text;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Content.Templates;
using IronTide.Game.Enemies;
using IronTide.Game.Player;
using IronTide.Game.Shell;

namespace IronTide.Game.Content.Scenes;

/// <summary>
/// F3 shows and hides a small panel with the frame rate, the frame time (whole and before the swap), the
/// scale the 3-D scene is drawn at, the draw calls of the last frame, and the enemies and shells in play. Figures refresh twice a second.
/// </summary>
public class FrameTimeOverlay : Behaviour
{
    public const KeyCode ToggleKey = KeyCode.F3;
    public const float RefreshSeconds = 0.5f;

    public SceneObject? uiParent;
    public UiLabel? label;
    private SceneObject? _panel;
    private float _window, _worst;
    private int _frames;
    private readonly StringBuilder _text = new(160);

    public bool Shown => _panel != null && _panel.ActiveSelf;

    /// <summary>The text as last shown.</summary>
    public string Text => label?.Text ?? "";

    protected override void OnFrame()
    {
        var dt = World.Clock.UnscaledDeltaTime;
        _window += dt;
        _worst = MathF.Max(_worst, dt);
        _frames++;
        if (Input.GetKeyDown(ToggleKey)) Toggle();
        if (!Shown || _window < RefreshSeconds) return;
        Refresh();
    }

    public void Toggle()
    {
        if (_panel == null) Build();
        _panel!.SetActive(!_panel.ActiveSelf);
        if (Shown) Refresh();
    }

    private void Refresh()
    {
        var fps = _window > 0 ? _frames / _window : 0;
        var ms = _frames > 0 ? _window * 1000f / _frames : 0;
        var stats = World.Stats;
        _text.Clear();
        _text.Append("FPS ").Append(fps.ToString("0")).Append('\n');
        _text.Append(Lang.T("帧时间 ", "Frame ")).Append(ms.ToString("0.0")).Append(" ms (").Append(Lang.T("最长 ", "worst "))
            .Append((_worst * 1000f).ToString("0.0")).Append(")\n");
        if (stats.WorkMilliseconds >= 0) _text.Append(Lang.T("绘制前 ", "Work ")).Append(stats.WorkMilliseconds.ToString("0.0")).Append(" ms\n");
        if (stats.RenderScale > 0)
        {
            _text.Append(Lang.T("3D 分辨率 ", "3-D scale ")).Append((stats.RenderScale * 100f).ToString("0")).Append(" %");
            if (stats.RenderScaleAuto) _text.Append(Lang.T("（自动）", " (auto)"));
            _text.Append('\n');
        }
        _text.Append(Lang.T("绘制调用 ", "Draw calls ")).Append(stats.DrawCalls >= 0 ? stats.DrawCalls.ToString() : "–").Append('\n');
        _text.Append(Lang.T("敌人 ", "Enemies ")).Append(NPCManager.currentSceneNpcSum).Append('\n');
        _text.Append(Lang.T("炮弹 ", "Shells ")).Append(ShellsInPlay());
        if (label != null) label.Text = _text.ToString();
        _window = 0;
        _worst = 0;
        _frames = 0;
    }

    /// <summary>Shells of the player and of the enemies now in flight, lightning included.</summary>
    public int ShellsInPlay()
    {
        // Counted only while the panel shows, twice a second.
        return World.FindObjectsOfType<Bullet>().Count + World.FindObjectsOfType<ElectricityBullet>().Count;
    }

    private void Build()
    {
        var root = new SceneObject("FrameTimeOverlay") { Layer = UiRoot.UiLayer };
        if (uiParent != null) root.Transform.SetParent(uiParent.Transform, false);
        // In front of every screen.
        root.Transform.LocalPosition = new Vector3(0, 0, -95);
        var anchor = root.AddComponent<UiAnchor>();
        anchor.Side = UiPivot.Left;
        anchor.Offset = new Vector2(8, 40);
        var back = UiFactory.Sprite(root, "Back", "ui_white", new Vector2(120, 0), new Vector2(240, 172), 90,
            color: new Color(0.02f, 0.04f, 0.09f, 0.72f));
        label = UiFactory.Label(back.SceneObject, "Text", "", new Vector2(-110, 0), 17f, depth: 91, align: UiTextAlignment.Left,
            pivot: UiPivot.Left);
        UiTools.SetLayer(root, UiRoot.UiLayer);
        _panel = root;
        _panel.SetActive(false);
    }
}
