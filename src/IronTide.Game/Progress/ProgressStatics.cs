using IronTide.Engine.Core;
using IronTide.Game.Config;

namespace IronTide.Game.Progress;

/// <summary>Starts the progress record, the save file and the tables afresh, as a new game finds them.</summary>
internal static class ProgressStatics
{
    internal static void ResetStatics()
    {
        GameConfig.ResetStatics();
        if (World.Current?.Session is not GameSession session) return;
        session.Forget<ProgressState>();
        session.Forget<ConfigState>();
    }
}
