namespace IronTide.Engine.Core;

/// <summary>The handle of an asynchronous scene load; a routine can yield it to wait for completion.</summary>
public sealed class LoadOperation
{
    internal LoadOperation(SceneDefinition scene) { Scene = scene; }
    public SceneDefinition Scene { get; }
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0f;
}
