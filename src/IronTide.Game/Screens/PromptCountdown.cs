using IronTide.Engine.Core;
using IronTide.Engine.Timing;
using IronTide.Engine.Ui;

namespace IronTide.Game.Screens;

/// <summary>
/// The seconds left before the battle starts, on the battle screen's prompt panel. It counts game time
/// from its first frame, as the battle screen's start does, so both stand still together.
/// </summary>
public class PromptCountdown : Behaviour
{
    public UiLabel? label;
    public float seconds = GameScene.StartDelay;
    private double _startedAt;
    private int _shown = -1;

    protected override void OnFirstFrame()
    {
        _startedAt = World.Clock.GameTime;
        Show();
    }

    protected override void OnFrame() => Show();

    private void Show()
    {
        var left = (int)MathF.Ceiling(seconds - (float)(World.Clock.GameTime - _startedAt));
        if (left < 1) left = 1;
        if (left == _shown || label == null) return;
        _shown = left;
        label.Text = left.ToString();
    }
}
