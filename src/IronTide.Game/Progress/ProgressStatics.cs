using IronTide.Game.Config;

namespace IronTide.Game.Progress;

/// <summary>Returns the statics of the progress record, the save file and the tables to their start values.</summary>
internal static class ProgressStatics
{
    internal static void ResetStatics()
    {
        UserData.ResetStatics();
        GameData.ResetStatics();
        GameConfig.ResetStatics();
        LevelConfig.ResetStatics();
        GoldPropConfig.ResetStatics();
        MoneyPropConfig.ResetStatics();
        MoneyGoldConfig.ResetStatics();
        NpcPropConfig.ResetStatics();
    }
}
