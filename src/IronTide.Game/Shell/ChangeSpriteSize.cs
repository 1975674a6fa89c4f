using System.Numerics;
using IronTide.Engine.Core;
using IronTide.Engine.Ui;

namespace IronTide.Game.Shell;

/// <summary>Gives an element its Chinese or its English size on every activation.</summary>
public class ChangeSpriteSize : Behaviour
{
    /// <summary>The touch area that follows the size, if any.</summary>
    public UiWidget? thisCollider;
    public Vector3 sizeCN = Vector3.One;
    public Vector3 sizeEN = Vector3.One;

    protected override void OnActivate()
    {
        var size = UIManager.currentLang == "Chinese" ? sizeCN : sizeEN;
        Transform.LocalScale = size;
        if (thisCollider != null) thisCollider.Size = new Vector2(size.X, size.Y);
    }
}
