using Mossgate.Engine.Core;
using Mossgate.Game.Game;
using Mossgate.Game.Publisher;

namespace Mossgate.Game.Monetisation;

/// <summary>
/// The bought ad removal ("NoAds" = 1): no interstitial or banner is asked for or shown, through the facade
/// or the toolkit. Rewarded videos stay, since the player asks for each one.
/// </summary>
public static class AdRemoval
{
    public static bool IsBought(World world) => world.Prefs.GetInt(NameSavePlayerPref.noAds) == 1;

    /// <summary>Ad removal was just bought: a banner already on screen goes at once.</summary>
    public static void TakeDownBanners()
    {
        AdsController.Instance?.DestroyBanner();
        VantorSDK.HideBanner();
    }
}
