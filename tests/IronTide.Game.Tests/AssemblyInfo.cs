[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace IronTide.Game.Tests;

internal static class TestLanguage
{
    /// <summary>
    /// The tests read the game's texts in Chinese, its first language, whatever the machine's own language;
    /// tests of the English texts choose English themselves.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void UseChinese() => IronTide.Engine.Platform.App.SystemLanguage = "Chinese";
}
