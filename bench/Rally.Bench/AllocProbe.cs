/*
 * Tallies the runtime's sampled allocations by type while On is set, so that a caller can keep
 * set-up and warm-up frames out of the counts in Samples.
 */
using System.Diagnostics.Tracing;

namespace Rally.Bench;

/// <summary>Counts sampled allocations by type name (the runtime reports one sample about every 100 KB).</summary>
internal sealed class AllocProbe : EventListener
{
    public readonly Dictionary<string, int> Samples = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Matching by prefix accepts the version suffix the runtime adds to the event's name, as
        // in GCAllocationTick_V4.
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
            return;
        var i = e.PayloadNames!.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload[i] as string ?? "?" : "?";
        lock (Samples)
            Samples[name] = Samples.GetValueOrDefault(name) + 1;
    }
}
