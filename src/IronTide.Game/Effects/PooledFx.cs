using IronTide.Engine.Core;
using IronTide.Game.Enemies;

namespace IronTide.Game.Effects;

/// <summary>
/// The root of a short effect that can live in the battle's pool: <see cref="life"/> seconds after each
/// activation it goes back to its slot, or, made outside any pool, destroys itself. Its parts hide
/// themselves when they are done, so a reused effect starts from scratch.
/// </summary>
public sealed class PooledFx : Behaviour
{
    public float life = 0.25f;

    protected override void OnActivate() => Invoke(nameof(GiveBack), life);

    public void GiveBack()
    {
        if (ObjectBuffer.Holds(SceneObject)) ObjectBuffer.DestroyBufferObject(SceneObject);
        else SceneObject.Destroy(SceneObject);
    }
}
