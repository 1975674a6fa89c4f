namespace IronTide.Engine.Tests;

/// <summary>
/// Classes that change or depend on the engine's process-wide statics (the log, the file system, the
/// preferences, the resource root, the shared fonts, the current world seen from another thread) run
/// here, one at a time and never beside another class; every other class runs in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStatics
{
    public const string Name = "Process statics";
}
