/*
 * Listens to the .NET runtime's event source and tallies its allocation tick events by type name.
 */
namespace Marrowfen.Bench.Game;

/// <summary>Allocation samples by type: the runtime reports one about every 100 KB, with the type that crossed the mark.</summary>
internal sealed class AllocationTypes : System.Diagnostics.Tracing.EventListener
{
    /// <summary>
    /// Field initializers run before the base constructor, so the dictionary exists even if events
    /// arrive while the listener is being constructed.
    /// </summary>
    public readonly Dictionary<string, int> Counts = new();

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        // Matched by prefix, since the runtime appends a version suffix to the event's name.
        if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick")) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        // Events can arrive on several threads at once, so the read and the write share one lock.
        lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
    }
}
