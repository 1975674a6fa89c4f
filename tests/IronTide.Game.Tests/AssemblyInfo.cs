namespace IronTide.Game.Tests;

/// <summary>
/// The classes that still share process state run here, one at a time and with nothing else running:
/// a running game (its data folder, preferences, log listener and the world a thread without one of
/// its own falls back to), the disk seam, the engine's statics, fixed file paths. Every other class
/// builds what it needs and runs in parallel.
/// </summary>
[CollectionDefinition("GameStatics", DisableParallelization = true)]
public sealed class SharedProcessState;

internal static class TestLanguage
{
    /// <summary>
    /// The tests read the game's texts in Chinese, its first language, whatever the machine's own language;
    /// tests of the English texts choose English themselves.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void UseChinese() => IronTide.Engine.Platform.App.SystemLanguage = "Chinese";
}
