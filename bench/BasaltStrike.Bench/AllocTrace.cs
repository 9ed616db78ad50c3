using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace BasaltStrike.Bench;

/// <summary>
/// Names what allocates: the runtime's allocation ticks (one about every 100 KB allocated), counted by
/// type while <see cref="Enabled"/> is on. Set BENCH_ALLOC_TRACE=1 to print them after a bench run.
/// </summary>
internal sealed class AllocTrace : EventListener
{
    private readonly ConcurrentDictionary<string, long> _bytes = new();
    public volatile bool Enabled;

    public static AllocTrace? Start() =>
        Environment.GetEnvironmentVariable("BENCH_ALLOC_TRACE") is null ? null : new AllocTrace();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Enabled || e.EventName is not { } name || !name.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
        var type = "?";
        long amount = 100_000;
        for (var i = 0; i < e.PayloadNames!.Count; i++)
        {
            if (e.PayloadNames[i] == "TypeName") type = e.Payload[i] as string ?? "?";
            else if (e.PayloadNames[i] == "AllocationAmount64") amount = Convert.ToInt64(e.Payload[i]);
        }
        _bytes.AddOrUpdate(type, amount, (_, v) => v + amount);
    }

    public void Print(string label)
    {
        Thread.Sleep(500); // the listener's events arrive a little later
        Console.WriteLine($"allocation ticks ({label}):");
        foreach (var (type, bytes) in _bytes.OrderByDescending(p => p.Value).Take(25))
            Console.WriteLine($"  {bytes,10}  {type}");
        _bytes.Clear();
    }
}
