using System.Collections;

namespace IronTide.Engine.Timing;

/// <summary>
/// A routine body used again and again without a new iterator each time. The body is an endless loop
/// that yields <see cref="End"/> where one run ends; <see cref="Begin"/> gives the routine to start,
/// which ends at that point and picks up at the top of the loop when it is started again.
/// <code>
/// _flash ??= new RoutineLoop(FlashRuns);
/// StartRoutine(_flash.Begin());
/// IEnumerator FlashRuns() { while (true) { Lit(); yield return FlashTime; Rest(); yield return RoutineLoop.End; } }
/// </code>
/// A run that is stopped part-way (its owner deactivated) gives up its iterator, and the next run starts
/// a fresh one; so does a run begun while the last one is still going.
/// </summary>
public sealed class RoutineLoop : IEnumerator
{
    /// <summary>Yielded by the body where one run ends.</summary>
    public static readonly object End = new();

    private readonly Func<IEnumerator> _make;
    private IEnumerator? _body;
    private bool _running;

    public RoutineLoop(Func<IEnumerator> body)
    {
        _make = body;
        // An iterator runs nothing until its first step, so making it here only moves the allocation to
        // where the owner is built.
        _body = body();
    }

    /// <summary>The routine for one run: this loop when it is idle, otherwise a run of a fresh body.</summary>
    public IEnumerator Begin()
    {
        if (_running) return _make();
        _running = true;
        return this;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (!_running) return false;
        _body ??= _make();
        if (!_body.MoveNext())
        {
            // The body ran out instead of looping: nothing to keep.
            _body = null;
            return Stop();
        }
        var y = _body.Current;
        if (ReferenceEquals(y, End)) return Stop();
        Current = y;
        return true;
    }

    private bool Stop()
    {
        _running = false;
        Current = null;
        return false;
    }

    /// <summary>The routine running this loop was stopped part-way: its iterator cannot be used again.</summary>
    internal void Abandon()
    {
        if (!_running) return;
        _body = null;
        Stop();
    }

    public void Reset() => throw new NotSupportedException();
}
