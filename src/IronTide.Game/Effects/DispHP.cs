using IronTide.Engine.Core;
using IronTide.Engine.Ui;

namespace IronTide.Game.Effects;

/// <summary>A hit-point display that shows nothing: it only keeps its static at full health.</summary>
public class DispHP : Behaviour
{
    private static EffectsState State => GameSession.Current.Part<EffectsState>();

    public static float currHP { get => State.currHP; set => State.currHP = value; }

    public int maxHP = 100;
    public UiLabel? txtOBj;
    public UiSlider? slObj;

    protected override void OnFirstFrame() => currHP = 100f;

}
