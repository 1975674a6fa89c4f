using IronTide.Engine.Core;
using IronTide.Engine.Platform;
using IronTide.Engine.Ui;

namespace IronTide.Engine.Backends;

/// <summary>
/// The engine's process-wide statics back at their start values: the log, the file system, the
/// preferences, the data folder and language, the resource root, the current world and the button and
/// tweener whose handlers are running, and the missing sprites already warned about. For tests and tools that run several hosts in one process; a game
/// never calls it, since its log and data folder belong to the whole run. The shared fonts stay loaded
/// and widget serials keep counting (see the guide).
/// </summary>
public static class EngineStatics
{
    public static void ResetAll()
    {
        Log.ResetStatics();
        Disk.ResetStatics();
        Prefs.ResetStatics();
        App.ResetStatics();
        Resources.ResetStatics();
        World.ResetStatics();
        UiTweener.ResetStatics();
        UiButtonBase.ResetStatics();
        UiSprite.ResetStatics();
    }
}
