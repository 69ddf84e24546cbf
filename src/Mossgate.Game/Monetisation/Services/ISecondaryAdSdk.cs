/*
 * Defines what a client needs to drive the secondary ad network: set-up calls, one set of
 * callbacks per ad format, and load, ready and show calls keyed by ad unit id. The load and show
 * calls return nothing, so their outcomes reach the client through the callback fields, which it
 * should assign before it starts loading. Interstitials and rewarded ads are loaded, checked for
 * readiness and then shown, while a banner is created at an anchor and afterwards shown or hidden.
 */
using Mossgate.Engine.Rendering;

namespace Mossgate.Game.Monetisation.Services;

public enum AdErrorCode { Unspecified, NoFill, AdLoadFailed, AdDisplayFailed, NetworkError, NetworkTimeout, NoNetwork, InvalidAdUnitId }

public enum BannerAnchor { TopCenter, BottomCenter }

/// <summary>One served ad of the secondary SDK; revenue is in US dollars.</summary>
public sealed record SecondaryAdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue);

public sealed record SecondaryAdError(AdErrorCode Code, string Message);

/// <summary>The notifications of one ad format; the SDK calls them on the main thread.</summary>
public sealed class SecondaryAdCallbacks
{
    /// <summary>
    /// These are plain delegate fields: += adds a handler, = replaces those already there, and a
    /// field nobody assigned is null, so whoever raises it must check.
    /// </summary>
    public Action<string, SecondaryAdInfo>? OnAdLoadedEvent;
    public Action<string, SecondaryAdError>? OnAdLoadFailedEvent;
    public Action<string, SecondaryAdError, SecondaryAdInfo>? OnAdDisplayFailedEvent;
    public Action<string, SecondaryAdInfo>? OnAdDisplayedEvent;
    public Action<string, SecondaryAdInfo>? OnAdClickedEvent;
    public Action<string, SecondaryAdInfo>? OnAdHiddenEvent;
    public Action<string, string, SecondaryAdInfo>? OnAdReceivedRewardEvent;
    public Action<string, SecondaryAdInfo>? OnAdRevenuePaidEvent;
}

/// <summary>The secondary ad-mediation SDK as its client uses it.</summary>
public interface ISecondaryAdSdk
{
    void SetHasUserConsent(bool consent);
    void SetIsAgeRestrictedUser(bool restricted);
    void SetDoNotSell(bool doNotSell);
    void SetUserId(string userId);
    void SetSdkKey(string sdkKey);
    void InitializeSdk();

    /// <summary>Raised once the SDK has initialised.</summary>
    Action? OnSdkInitializedEvent { get; set; }

    /// <summary>
    /// Get-only, so a client sets the fields of the object it finds here and cannot swap the
    /// object.
    /// </summary>
    SecondaryAdCallbacks Interstitial { get; }
    SecondaryAdCallbacks Rewarded { get; }
    SecondaryAdCallbacks Banner { get; }

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);

    void LoadRewardedAd(string adUnitId);
    bool IsRewardedAdReady(string adUnitId);
    void ShowRewardedAd(string adUnitId);

    void CreateBanner(string adUnitId, BannerAnchor position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
}
