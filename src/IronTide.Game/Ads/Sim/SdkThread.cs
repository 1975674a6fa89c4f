namespace IronTide.Game.Ads.Sim;

/// <summary>
/// The callback thread of a simulated network: work posted here runs on a pool thread, one item at a
/// time, in the order posted, as a real SDK delivers the events of one ad in order.
/// </summary>
internal sealed class SdkThread(string name, AdRuntime ads)
{
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;

    public void Post(Action action)
    {
        lock (_gate)
        {
            _tail = _tail.ContinueWith(_ => Run(action), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>Posts <paramref name="action"/> after <paramref name="seconds"/> of real time.</summary>
    public void Later(float seconds, Action action)
    {
        var ms = (int)MathF.Max(0f, seconds * 1000f);
        if (ms == 0) { Post(action); return; }
        _ = Task.Delay(ms).ContinueWith(_ => Post(action), TaskScheduler.Default);
    }

    private void Run(Action action)
    {
        try { action(); }
        catch (Exception e) { ads.Log("simulated network: a callback failed: " + e.Message); }
    }

    public override string ToString() => name;
}
