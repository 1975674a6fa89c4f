using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Input;
using IronTide.Engine.Rendering;
using IronTide.Engine.Ui;
using IronTide.Game.Progress;
using IronTide.Game.Shell;

namespace IronTide.Game.Enemies;

/// <summary>The unit's health bar over it and its arrow at the screen edge while it is off screen.</summary>
public partial class NPC
{
    // ---------------------------------------------------------------- health bar and arrow

    public void ShowBloodBar()
    {
        if (!_bloodBar.IsAlive())
        {
            var effects = UIManager.SpecialEffect;
            if (bloodBarTemplate == null || !effects.IsAlive()) return;
            _bloodBar = UiTools.AddChild(effects!, bloodBarTemplate).Transform;
        }
        var cam = Camera.Main;
        if (cam == null) return;
        var ui = BattleScreen.ToUi(cam.WorldToScreenPoint((_thisTransform ?? Transform).Position));
        var bar = _bloodBar!;
        bar.Position = new Vector3(ui.X, ui.Y, 1f);
        bar.LocalPosition += new Vector3(0, 50, 0);
        var share = maxHealth > 0 ? _currentHealth / maxHealth : 0f;
        bar.LocalScale = new Vector3(50f * share, boss == 1 ? 10f : 5f, 1f);
        if (!bar.SceneObject.ActiveSelf) bar.SceneObject.SetActive(true);
    }

    public void CloseBloodBar()
    {
        if (_bloodBar.IsAlive()) _bloodBar.SceneObject.SetActive(false);
    }

    /// <summary>Refreshes <see cref="inScreen"/>; off screen, the arrow points the way from the screen edge.</summary>
    public void ShowDirection()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var s = cam.WorldToScreenPoint((_thisTransform ?? Transform).Position);
        _screenPos = s;
        var size = World.Input.ScreenSize;
        float w = size.X, h = size.Y;
        if (s.X > 0 && s.X < w && s.Y > 0 && s.Y < h)
        {
            if (_npcDire.IsAlive() && _npcDire.SceneObject.ActiveSelf) _npcDire.SceneObject.SetActive(false);
            inScreen = true;
            return;
        }
        inScreen = false;
        if (!_npcDire.IsAlive())
        {
            var effects = UIManager.SpecialEffect;
            if (npcDireTemplate == null || !effects.IsAlive()) return;
            _npcDire = UiTools.AddChild(effects!, npcDireTemplate).Transform;
        }
        else if (!_npcDire.SceneObject.ActiveSelf) _npcDire.SceneObject.SetActive(true);

        if (ArrowRule(s, w, h, out var point, out var angle))
        {
            var ui = BattleScreen.ToUi(new Vector3(point, 0f));
            // The HUD's panels sit on the same edges: the arrow slides along its edge past them.
            var lo = BattleScreen.ToUi(Vector3.Zero);
            var hi = BattleScreen.ToUi(new Vector3(w, h, 0f));
            ui = HudKeepOut.Resolve(ui, angle, new UiRect(lo.X, lo.Y, hi.X, hi.Y));
            _npcDire.Position = new Vector3(ui.X, ui.Y, 1f);
            _npcDire.LocalEulerAngles = new Vector3(0, 0, angle);
        }
    }

    /// <summary>
    /// Where the off-screen arrow stands for a screen point outside a w × h screen, and its roll: the
    /// edge rules first, then the corners, a later match overriding an earlier one. False when none matches.
    /// </summary>
    public static bool ArrowRule(Vector3 s, float w, float h, out Vector2 point, out float angle)
    {
        var found = false;
        point = default;
        angle = 0;
        var inY = s.Y > 0 && s.Y < h;
        var inX = s.X > 0 && s.X < w;
        if (s.X < 0 && inY) Set(new Vector2(0, s.Y), -90, ref point, ref angle, ref found);
        if (s.X > w && inY) Set(new Vector2(w, s.Y), 90, ref point, ref angle, ref found);
        if (s.Y < 0 && inX) Set(new Vector2(s.X, 0), 0, ref point, ref angle, ref found);
        if (s.Y > h && inX) Set(new Vector2(s.X, h), 180, ref point, ref angle, ref found);
        if (s.X <= 0 && s.Y <= 0) Set(new Vector2(0, 0), -45, ref point, ref angle, ref found);
        if (s.X >= w && s.Y <= 0) Set(new Vector2(w, 0), 45, ref point, ref angle, ref found);
        if (s.X <= 0 && s.Y >= h) Set(new Vector2(0, h), -135, ref point, ref angle, ref found);
        if (s.X >= w && s.Y >= h) Set(new Vector2(w, h), 135, ref point, ref angle, ref found);
        return found;

        static void Set(Vector2 p, float a, ref Vector2 point, ref float angle, ref bool found)
        {
            point = p;
            angle = a;
            found = true;
        }
    }
}
