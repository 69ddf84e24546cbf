using Mossgate.Game.Monetisation.Services;

namespace Mossgate.Game.Monetisation.StandIns;

/// <summary>Keeps every analytics event in memory, and writes it to a file as well when given one.</summary>
public sealed class RecordingAnalytics(JsonLinesFile? file = null) : IAnalyticsService
{
    public List<(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)> Events { get; } = [];

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        Events.Add((name, parameters));
        if (file is null) return;
        var values = new Dictionary<string, object?>();
        foreach (var p in parameters) values[p.Key] = p.Value;
        file.Append(new Dictionary<string, object?> { ["event"] = name, ["parameters"] = values });
    }
}

/// <summary>Keeps every ad-revenue record in memory, and writes it to a file as well when given one.</summary>
public sealed class RecordingAttribution(JsonLinesFile? file = null) : IAttributionService
{
    public List<AdRevenueRecord> Records { get; } = [];

    public void TrackAdRevenue(AdRevenueRecord record)
    {
        Records.Add(record);
        file?.Append(new Dictionary<string, object?>
        {
            ["source"] = record.Source,
            ["revenue"] = record.Revenue,
            ["currency"] = record.Currency,
            ["network"] = record.Network,
            ["adUnit"] = record.AdUnit,
            ["placement"] = record.Placement,
        });
    }
}
