namespace Mossgate.Game.Monetisation.Services;

/// <summary>An attribution service that is told what each paid ad impression earned.</summary>
public interface IAttributionService
{
    void TrackAdRevenue(AdRevenueRecord record);
}

/// <param name="Source">The attribution service's identifier of the mediation SDK that served the ad.</param>
public sealed record AdRevenueRecord(string Source, double Revenue, string Currency, string Network, string AdUnit, string Placement);

public static class AdRevenueSources
{
    public const string Halcyon = "halcyon_mediation";
}
