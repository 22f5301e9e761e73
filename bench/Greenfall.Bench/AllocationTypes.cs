using System.Diagnostics.Tracing;

namespace Greenfall.Bench;

/// <summary>
/// Which types a stretch of work allocates, from the runtime's allocation samples (one about
/// every 100 KB): run the work long enough and the types that allocate most show up in proportion.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, int> samples = new(StringComparer.Ordinal);
    private volatile bool counting;

    public void Start() => counting = true;

    public IReadOnlyList<KeyValuePair<string, int>> Stop()
    {
        counting = false;
        lock (samples)
        {
            return [.. samples.OrderByDescending(static p => p.Value)];
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!counting || !e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames is null)
        {
            return;
        }

        var at = e.PayloadNames.IndexOf("TypeName");
        var name = at >= 0 ? e.Payload?[at] as string ?? "?" : "?";
        lock (samples)
        {
            samples[name] = samples.GetValueOrDefault(name) + 1;
        }
    }
}
