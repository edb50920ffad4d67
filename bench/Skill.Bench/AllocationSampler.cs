/*
 * Sums the runtime's allocation ticks per type name. The base constructor reports event sources
 * that already exist, so listening can begin at construction, while Start only opens the gate that
 * lets events be counted.
 */
using System.Diagnostics.Tracing;

namespace Skill.Bench;

/// <summary>
/// The runtime's allocation samples (one about every 100 KB) by type, for <c>--allocations</c>:
/// which types a warm frame still allocates, without a profiler.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const int GcKeyword = 0x1;
    private readonly Dictionary<string, long> _bytes = new(StringComparer.Ordinal);
    private volatile bool _on;

    public void Start() => _on = true;

    public IEnumerable<KeyValuePair<string, long>> Largest(int count) =>
        _bytes.OrderByDescending(p => p.Value).Take(count);

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // The event name carries a version suffix, hence the prefix match.
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
        {
            return;
        }

        // Fields are found by name because their positions depend on the event version; a missing
        // type counts under "?".
        var name = e.PayloadNames!.IndexOf("TypeName") is var i and >= 0 ? e.Payload[i] as string ?? "?" : "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var j and >= 0 ? Convert.ToInt64(e.Payload[j]) : 100_000L;
        // Events can arrive on several allocating threads at once.
        lock (_bytes)
        {
            _bytes[name] = _bytes.GetValueOrDefault(name) + amount;
        }
    }
}
