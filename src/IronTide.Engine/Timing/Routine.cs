namespace IronTide.Engine.Timing;

/// <summary>
/// A started routine; yield it from another routine to wait until it ends. A handle: the routine's
/// state is pooled and used again once it ends, and the handle then keeps reporting it done.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineState? _state;
    private readonly int _run;

    internal Routine(RoutineState state)
    {
        _state = state;
        _run = state.Run;
    }

    /// <summary>True once the routine ran to its end or was stopped (and for a default handle).</summary>
    public bool IsDone => _state == null || _state.Run != _run || _state.IsDone;

    internal RoutineState? State => _state != null && _state.Run == _run ? _state : null;

    public bool Equals(Routine other) => ReferenceEquals(_state, other._state) && _run == other._run;
    public override bool Equals(object? obj) => obj is Routine r && Equals(r);
    public override int GetHashCode() => HashCode.Combine(_state, _run);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
