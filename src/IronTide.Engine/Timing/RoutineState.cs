using System.Collections;
using IronTide.Engine.Core;

namespace IronTide.Engine.Timing;

/// <summary>What one running routine needs: its stack of bodies and what it waits on. Pooled.</summary>
internal sealed class RoutineState
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal Behaviour? Owner;
    internal object? WaitOn;
    internal double Deadline;
    internal long LastStepFrame;
    /// <summary>Counts the runs this state served, so that old handles tell they are done.</summary>
    internal int Run;
    internal bool IsDone;
}
