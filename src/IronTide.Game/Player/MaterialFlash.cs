using System.Collections;
using IronTide.Engine.Core;
using IronTide.Engine.Rendering;
using IronTide.Engine.Timing;

namespace IronTide.Game.Player;

/// <summary>
/// Makes a tank or crate blink bright for 0.1 s when hit, and tints it with one of five colours. Every
/// renderer it drives has its own material instance, so the flash touches only this object.
/// </summary>
public class MaterialFlash : Behaviour
{
    public static readonly Color Resting = new(0.6f, 0.6f, 0.6f, 1f);
    // Bright enough to read as a hit, short of the full white that washed a tank into one flat blob
    // (its two paint colours ended up 0.01 apart) and made it look gone for the moment of the flash.
    public static readonly Color Lit = new(0.82f, 0.82f, 0.82f, 1f);

    public MeshRenderer[] myRender = [];
    /// <summary>Skinned renderers are drawn like mesh renderers here; kept for templates that name them apart.</summary>
    public MeshRenderer[] skinRender = [];
    public bool _isFlash;
    public Color[] color = [Color.White, new Color(1, 0, 0), new Color(0, 0, 1), new Color(0, 1, 0), new Color(1, 0, 1)];

    private static readonly WaitSeconds FlashTime = new(0.1f);

    // Made with the unit rather than at its first hit, which may come minutes into a fight.
    protected override void OnCreate() => _flashes ??= new RoutineLoop(Flashes);

    protected override void OnActivate()
    {
        _isFlash = false;
        SetShade(Resting);
    }

    public void Flash()
    {
        if (_isFlash) return;
        _isFlash = true;
        StartRoutine(FlashChange());
    }

    // Reused from flash to flash.
    private RoutineLoop? _flashes;

    public IEnumerator FlashChange() => (_flashes ??= new RoutineLoop(Flashes)).Begin();

    private IEnumerator Flashes()
    {
        while (true)
        {
            SetShade(Lit);
            yield return FlashTime;
            SetShade(Resting);
            _isFlash = false;
            yield return RoutineLoop.End;
        }
    }

    public void ChangeColor(int colorIndex)
    {
        var c = color[colorIndex];
        foreach (var r in skinRender) if (r != null) r.Material.Color = c;
        foreach (var r in myRender) if (r != null) r.Material.Color = c;
    }

    private void SetShade(Color shade)
    {
        foreach (var r in skinRender) if (r != null) r.Material.FlashColor = shade;
        foreach (var r in myRender) if (r != null) r.Material.FlashColor = shade;
    }
}
