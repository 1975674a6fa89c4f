using IronTide.Engine.Core;
using IronTide.Engine.Ui;

namespace IronTide.Game.Effects;

/// <summary>A hit-point display that shows nothing: it only keeps its static at full health.</summary>
public class DispHP : Behaviour
{
    public static float currHP = 100f;

    public int maxHP = 100;
    public UiLabel? txtOBj;
    public UiSlider? slObj;

    protected override void OnFirstFrame() => currHP = 100f;

    internal static void ResetStatics() => currHP = 100f;
}
