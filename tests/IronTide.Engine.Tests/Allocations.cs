namespace IronTide.Engine.Tests;

/// <summary>Bytes a piece of steady-state work allocates on the test's thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The least of a few runs: the runtime's own one-offs (tiering, type loads under a loaded machine) land
    /// on this thread now and then, while an allocation of the code under test lands in every run.
    /// </summary>
    public static long Least(Action run, int tries = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < tries && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
