using System.Diagnostics.Tracing;

namespace Mossgate.Bench.Game;

/// <summary>
/// Every garbage collection as the runtime reports it: generation, blocking or background, what set it off,
/// the gen-0 budget, and for a collection that went deeper than the budgets asked, the runtime's conditions for
/// it. Polling the counts once a frame can tell none of that, and two collections may fall in one frame.
/// </summary>
internal sealed class GcEventLog : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    // The runtime's own numbering of these fields.
    private static readonly string[] Reasons =
    [
        "small allocation", "induced", "low memory", "empty", "large allocation", "out of space (small)",
        "out of space (large)", "induced, not forced", "stress", "low memory, induced", "induced, compacting",
        "low memory, host", "provisional", "BGC tuning", "induced, no GC region", "induced, no region",
        "induced, aggressive",
    ];
    private static readonly string[] Types = ["blocking", "background", "blocking during background"];
    private static readonly string[] Conditions =
    [
        "induced full", "expanding heap", "high memory load", "very high memory load", "low ephemeral space",
        "low card efficiency", "ephemeral fragmented", "gen-2 fragmented", "gen-2 fragmented (ephemeral)",
        "gen-2 fragmented (memory)", "gen-2 fragmented (virtual memory)", "gen-1 at its limit", "before out of memory",
        "gen-2 too small", "induced, not forced", "before background GC", "almost out of allocation",
    ];

    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        var name = e.EventName;
        if (name is null || e.Payload is null) return;
        string? line = null;
        if (name.StartsWith("GCStart", StringComparison.Ordinal))
            line = $"gc #{Field(e, "Count")} gen {Field(e, "Depth")}, {Name(Types, Field(e, "Type"))}, set off by {Name(Reasons, Field(e, "Reason"))}";
        else if (name.StartsWith("GCGlobalHeapHistory", StringComparison.Ordinal))
            line = $"  gen-0 budget {Field(e, "FinalYoungestDesired") / 1e6:0.0} MB";
        else if (name.StartsWith("GCPerHeapHistory", StringComparison.Ordinal) && Field(e, "CondemnReasons1") is var bits and not 0)
            line = "  went deeper because: " + string.Join(", ", Enumerable.Range(0, 32).Where(i => (bits >> i & 1) != 0).Select(i => Name(Conditions, (ulong)i)));
        if (line is null) return;
        lock (_lines) _lines.Add(line);
    }

    private static ulong Field(EventWrittenEventArgs e, string name)
    {
        int i = e.PayloadNames!.IndexOf(name);
        return i < 0 ? 0 : Convert.ToUInt64(e.Payload![i]);
    }

    private static string Name(string[] names, ulong i) => i < (ulong)names.Length ? names[i] : $"#{i}";
}
