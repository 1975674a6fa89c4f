using System.Collections;
using IronTide.Engine.Timing;

namespace IronTide.Engine.Core;

/// <summary>
/// A component with game logic: adds routines (C# iterators yielding waits) and delayed calls.
/// Both belong to the behaviour and stop when its object is deactivated or destroyed; disabling the
/// behaviour alone does not stop them. Waits on game time stand still while the time scale is 0.
/// </summary>
public abstract class Behaviour : Component
{
    internal int _routineCount;
    internal int _invokeCount;

    /// <summary>
    /// Starts a routine. It runs at once up to its first wait, then resumes after the frame steps of the
    /// first frame in which its wait is over (never in the frame it yielded).
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => World.Scheduler.Start(this, routine);

    public void StopRoutine(Routine? routine) { if (routine is { } r) World.Scheduler.Stop(r); }

    public void StopAllRoutines() => World.Scheduler.StopAll(this);

    /// <summary>True while at least one routine of this behaviour has neither finished nor been stopped.</summary>
    public bool HasRunningRoutines => _routineCount > 0;

    /// <summary>Calls the named parameterless method after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Scheduler.Invoke(this, methodName, delay, -1f);

    /// <summary>Calls the named method after <paramref name="delay"/> s, then every <paramref name="rate"/> s of game time.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => World.Scheduler.Invoke(this, methodName, delay, rate);

    public void Invoke(Action action, float delay) => World.Scheduler.Invoke(this, action, delay, -1f);

    public void InvokeRepeating(Action action, float delay, float rate) => World.Scheduler.Invoke(this, action, delay, rate);

    /// <summary>Cancels every delayed and repeating call of this behaviour.</summary>
    public void CancelInvoke() => World.Scheduler.CancelInvoke(this, null);

    /// <summary>Cancels the delayed and repeating calls of the named method.</summary>
    public void CancelInvoke(string methodName) => World.Scheduler.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => World.Scheduler.IsInvoking(this, methodName);

    public bool IsInvoking() => World.Scheduler.IsInvoking(this, null);
}
