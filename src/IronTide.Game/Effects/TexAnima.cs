using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Game.Content.Art;
using IronTide.Game.Enemies;

namespace IronTide.Game.Effects;

/// <summary>
/// A pooled decal showing one tile of a 3 × 3 sheet, fading out over ten seconds and then giving itself
/// back. The tile is picked once, on the first frame; a reused decal keeps it.
/// </summary>
public class TexAnima : Behaviour
{
    /// <summary>Opacity lost per second.</summary>
    public const float FadeRate = 0.1f;

    public int _currentIndex;
    /// <summary>The decal's renderer; the template may point it at a child, otherwise the own one is taken.</summary>
    public MeshRenderer? renderer;
    public float a = 1f;

    private Material? _material;

    protected override void OnFirstFrame()
    {
        renderer ??= GetComponent<MeshRenderer>();
        _currentIndex = Rand.Range(0, 9);
        if (renderer == null) return;
        _material = renderer.Material;
        var cell = new Vector2(0.33f, 0.33f);
        _material.SetTextureScale(Material.MainTexProperty, cell);
        _material.SetTextureOffset(Material.MainTexProperty, SheetMaterials.CellOffset(_currentIndex, 3, cell));
    }

    protected override void OnActivate() => a = 1f;

    protected override void OnFrame()
    {
        a -= FadeRate * World.Clock.DeltaTime;
        if (a <= 0f)
        {
            a = 0f;
            DestroyThis();
        }
        if (_material != null) _material.Color = new Color(1f, 1f, 1f, a);
    }

    public void DestroyThis() => ObjectBuffer.DestroyBufferObject(SceneObject);
}
