using IronTide.Engine.Core;

namespace IronTide.Engine.Ui;

/// <summary>
/// Groups widgets: multiplies their alpha, orders them by its depth and can clip them to a rectangle
/// given in its own local coordinates.
/// </summary>
public sealed class UiPanel : Behaviour
{
    private int _depth;

    internal long _cacheVersion = -1;
    internal int _cacheEpoch = -1;
    internal UiPanel? _parentPanel;
    internal Behaviour? _alphaParent;
    internal int _alphaStamp = -1;
    internal float _finalAlpha;
    internal int _clipStamp = -1;
    internal bool _hasClip;
    internal UiRect _screenClip;

    public float Alpha { get; set; } = 1f;

    public int Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            _owner?.World.Ui.MarkOrderDirty();
        }
    }

    /// <summary>Clips the widgets below to <see cref="ClipRect"/>.</summary>
    public bool Clipping { get; set; }

    /// <summary>The clipping rectangle in the panel's local coordinates.</summary>
    public UiRect ClipRect { get; set; }

    public void SetClipRect(UiRect localRect)
    {
        ClipRect = localRect;
        Clipping = true;
    }

    /// <summary>Alpha × the alpha above (as of the last UI pass).</summary>
    public float FinalAlpha => _finalAlpha;

    protected internal override void OnActivate() => World.Ui.TreeChanged();
    protected internal override void OnDeactivate() => World.Ui.TreeChanged();
}
