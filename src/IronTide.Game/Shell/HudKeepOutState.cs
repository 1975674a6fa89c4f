using IronTide.Engine.Ui;

namespace IronTide.Game.Shell;

/// <summary>The HUD's keep-out panels of one game.</summary>
public sealed class HudKeepOutState
{
    public readonly List<HudKeepOut> keepOuts = [];
    // The live panels' rectangles, read once a frame: every off-screen arrow tests them many times.
    public UiRect[] keepOutRects = new UiRect[8];
    public int keepOutCount;
    public long keepOutFrame = -1;
}
