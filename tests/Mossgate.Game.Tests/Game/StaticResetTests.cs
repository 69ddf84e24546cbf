/*
 * Checks that creating a World clears the static state an earlier game left behind, so that one
 * test cannot act on objects of another.
 */
using System.Reflection;
using Mossgate.Engine.Core;
using Mossgate.Game.Game;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Publisher;
using Mossgate.Game.Tests.Support;

namespace Mossgate.Game.Tests.Game;

[Collection("World")]
public sealed class StaticResetTests
{
    [Fact]
    public void A_new_world_leaves_no_singleton_or_static_callback_of_the_last_one()
    {
        var game = TestGame.Start();
        game.Frames(5);
        // These two show that the game did fill its statics; without them the empty list below
        // would prove nothing.
        Assert.NotNull(AdsController.Instance);
        Assert.NotNull(AdvertisementManager.OnShowInterstitialEventHandler);

        _ = new World();

        // Searches the game assembly for static fields that still hold a component or a delegate.
        // Constants and readonly fields are passed over, but backing fields of auto-properties are
        // let in by name. A new static singleton is therefore covered without a change here.
        var leftovers = typeof(GameManager).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) || f.Name.Contains("k__BackingField", StringComparison.Ordinal))
            .Where(f => typeof(Component).IsAssignableFrom(f.FieldType) || typeof(Delegate).IsAssignableFrom(f.FieldType))
            .Where(f => f.GetValue(null) is not null)
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}")
            .ToList();
        Assert.Empty(leftovers);
        Assert.Null(VantorSDK.Settings);
        Assert.Equal((0.0, false, false), (AdvertisementManager.InterstitialTimer, AdvertisementManager.IsCanShowInterstital, AdvertisementManager.IsBannerActive));
        Assert.Equal(0.0, RemoteConfigValues.cooldown_between_INTs);
    }
}
