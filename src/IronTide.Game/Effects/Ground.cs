using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Progress;

namespace IronTide.Game.Effects;

/// <summary>Dresses the battlefield for the level: four grounds in turn, level 1 the first, level 5 the first again.</summary>
public class Ground : Behaviour
{
    public Material?[] mats = new Material?[4];

    private MeshRenderer? _renderer;

    protected override void OnCreate() => Apply();

    protected override void OnFirstFrame() => Apply();

    /// <summary>The ground for a level: index (level − 1) mod 4, kept non-negative for the level-less scenes.</summary>
    public static int MaterialIndex(int levelId, int count) => (((levelId - 1) % count) + count) % count;

    private void Apply()
    {
        _renderer ??= GetComponent<MeshRenderer>();
        if (_renderer == null || mats.Length == 0) return;
        var m = mats[MaterialIndex(GameSession.Current.Part<LevelInPlay>().current_level_id, mats.Length)];
        if (m != null) _renderer.SharedMaterial = m;
    }
}
