using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;
using IronTide.Game.Shell;

namespace IronTide.Game.Enemies;

/// <summary>
/// A floating screen effect over the spot where an enemy died: follows that world point on screen,
/// pops up and fades, then removes itself; leaving the battle for a menu removes it at once.
/// </summary>
public class NpcDeathEffect : Behaviour
{
    public Vector3 createPos;
    public float lifetime = 0.9f;
    public float rise = 40f;
    public UiWidget? widget;

    private float _born;

    protected override void OnActivate() => _born = Time.GameTime;

    /// <summary>Puts the effect over <see cref="createPos"/> now (the creator calls it right after setting it).</summary>
    public void Place()
    {
        var age = Time.GameTime - _born;
        var ui = BattleScreen.ToUiFromWorld(createPos);
        var k = lifetime > 0 ? Math.Clamp(age / lifetime, 0f, 1f) : 1f;
        Transform.Position = new Vector3(ui.X, ui.Y + 30f + rise * k, 1f);
        // A quick pop to full size, then a fade over the second half.
        var pop = k < 0.15f ? 0.6f + k / 0.15f * 0.5f : 1.1f - 0.1f * MathF.Min(1f, (k - 0.15f) / 0.2f);
        Transform.LocalScale = new Vector3(pop, pop, 1f);
        if (widget != null) widget.Alpha = k < 0.5f ? 1f : 1f - (k - 0.5f) / 0.5f;
    }

    protected override void OnFrame()
    {
        var state = UIManager.gameState;
        if (state == UIManager.GameState.MainMenu || state == UIManager.GameState.GameMenu)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (state != UIManager.GameState.run) return;
        Place();
        if (Time.GameTime - _born >= lifetime) SceneObject.Destroy(SceneObject);
    }
}
