using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;
using IronTide.Game.Shell;

namespace IronTide.Game.Enemies;

/// <summary>
/// The life of a floating text or burst under a <see cref="SpecialEffect"/>: it rises, swells and
/// fades over <see cref="life"/> seconds of game time, then ends its effect. Stands still while the
/// battle is not running, as its effect does.
/// </summary>
public class FloatingText : Behaviour
{
    public float life = 1f;
    /// <summary>Virtual pixels risen over the whole life.</summary>
    public float rise = 60f;
    public float startScale = 1f;
    public float endScale = 1f;
    /// <summary>Fraction of the life after which it starts to fade.</summary>
    public float fadeFrom = 0.5f;
    public UiWidget[] widgets = [];

    private float _age;
    private Vector3 _home;

    protected override void OnActivate()
    {
        _age = 0;
        _home = Transform.LocalPosition;
        Apply(0);
    }

    protected override void OnFrame()
    {
        if (UIManager.gameState != UIManager.GameState.run) return;
        _age += Time.DeltaTime;
        var k = life > 0 ? Math.Clamp(_age / life, 0f, 1f) : 1f;
        Apply(k);
        if (k >= 1f)
        {
            var owner = SceneObject.GetComponentInParent<SpecialEffect>();
            if (owner != null) owner.DestroyThis();
            else SceneObject.Destroy(SceneObject);
        }
    }

    private void Apply(float k)
    {
        var ease = 1f - (1f - k) * (1f - k);
        Transform.LocalPosition = _home + new Vector3(0, rise * ease, 0);
        var s = startScale + (endScale - startScale) * MathF.Min(1f, k * 3f);
        Transform.LocalScale = new Vector3(s, s, 1f);
        var alpha = k <= fadeFrom ? 1f : 1f - (k - fadeFrom) / MathF.Max(1e-3f, 1f - fadeFrom);
        for (var i = 0; i < widgets.Length; i++) widgets[i].Alpha = alpha;
    }
}
