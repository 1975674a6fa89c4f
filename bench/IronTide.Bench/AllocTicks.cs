/*
 * Listens to the runtime's GC events from construction on and, while On is set, tallies allocation
 * samples in ByType.
 */
using System.Diagnostics.Tracing;

namespace IronTide.Bench;

/// <summary>Debug aid for `sim`: counts the runtime's allocation samples (one per ~100 KB) by type name.</summary>
internal sealed class AllocTicks : EventListener
{
    public readonly Dictionary<string, int> ByType = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // The runtime raises allocation ticks only at Verbose level under the GC keyword, 0x1.
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        // Callbacks can run on several allocating threads at once, so reading ByType while On
        // needs this lock too.
        lock (ByType) ByType[name] = ByType.GetValueOrDefault(name) + 1;
    }
}
