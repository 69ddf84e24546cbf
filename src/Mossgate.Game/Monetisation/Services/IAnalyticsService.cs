namespace Mossgate.Game.Monetisation.Services;

/// <summary>An analytics service: named events with ordered parameters.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>> parameters);
}

/// <summary>The analytics service's standard names for an ad impression.</summary>
public static class AnalyticsNames
{
    public const string AdImpression = "ad_impression";
    public const string AdPlatform = "ad_platform";
    public const string AdUnitName = "ad_unit_name";
    public const string AdFormat = "ad_format";
    public const string AdSource = "ad_source";
    public const string Currency = "currency";
    public const string Value = "value";
}
