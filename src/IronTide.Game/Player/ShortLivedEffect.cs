using IronTide.Engine.Audio;
using IronTide.Engine.Core;
using IronTide.Game.Enemies;
using IronTide.Game.Shell;

namespace IronTide.Game.Player;

/// <summary>
/// A stand-in for the battle's effect assemblies: plays its sound when it appears and leaves play after
/// a fixed time, back to the pool when it came from one, destroyed otherwise.
/// </summary>
public class ShortLivedEffect : Behaviour
{
    public float lifetime = 0.5f;
    public AudioClip? clip;
    /// <summary>Taken from the object pool: given back instead of destroyed.</summary>
    public bool pooled;

    private bool _built;

    protected override void OnActivate()
    {
        // The pool builds its copies active and switches them off at once: that is no appearance.
        if (pooled && !_built)
        {
            _built = true;
            return;
        }
        UIManager.PlayMusic(clip);
        Invoke(nameof(End), lifetime);
    }

    public void End()
    {
        if (pooled) ObjectBuffer.DestroyBufferObject(SceneObject);
        else SceneObject.Destroy(SceneObject);
    }
}
