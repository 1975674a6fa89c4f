using IronTide.Engine.Core;
using IronTide.Game.Enemies;

namespace IronTide.Game.Effects;

/// <summary>A pooled piece of debris (or any pooled effect) that gives itself back three seconds after it is taken.</summary>
public class Fragment : Behaviour
{
    public const float LifeTime = 3f;

    protected override void OnActivate() => Invoke(nameof(DestroyThis), LifeTime);

    public void DestroyThis() => ObjectBuffer.DestroyBufferObject(SceneObject);
}
