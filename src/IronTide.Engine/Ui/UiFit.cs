using System.Numerics;

namespace IronTide.Engine.Ui;

/// <summary>Scales a group that stays where it is (a dialog in the middle, a sliding window) to fit the window.</summary>
public sealed class UiFit : UiLayout
{
    internal override void Apply(Vector2 screenSize) => ApplyScale(ScaleAt(screenSize));
}
