namespace IronTide.Game.Screens;

/// <summary>The screens' share of one game: the sub-level to play next.</summary>
public sealed class ScreensState
{
    public int next_level_id;
    public int next_sub_level_id;
}
