using IronTide.Game.Config;

namespace IronTide.Game.Progress;

/// <summary>The sub-level being played in one game: the waves and the ground follow it.</summary>
public sealed class LevelInPlay
{
    public int current_level_id;
    public int current_sub_level_id;
    public SubLevelInfo current_sub_level_info = new();
}
