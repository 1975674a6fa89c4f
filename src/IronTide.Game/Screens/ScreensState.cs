using IronTide.Engine.Ui;
using IronTide.Game.Config;

namespace IronTide.Game.Screens;

/// <summary>The screens' share of one game: the sub-level being played and the HUD's keep-out panels.</summary>
public sealed class ScreensState
{
    public int current_level_id;
    public int current_sub_level_id;
    public SubLevelInfo current_sub_level_info = new();
    public int next_level_id;
    public int next_sub_level_id;
    public readonly List<HudKeepOut> keepOuts = [];
    // The live panels' rectangles, read once a frame: every off-screen arrow tests them many times.
    public UiRect[] keepOutRects = new UiRect[8];
    public int keepOutCount;
    public long keepOutFrame = -1;
}
