using System.Diagnostics.Tracing;

namespace IronTide.Bench.Frames;

/// <summary>FRAMES_ALLOC=1: prints the type of each sampled allocation (about one per 100 kB), to find what a frame allocates.</summary>
internal sealed class AllocTypes : EventListener
{
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        var i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        if (i >= 0) Console.WriteLine($"alloc tick: {e.Payload[i]}");
    }
}
