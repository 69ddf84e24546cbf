/*
 * Guards against state leaking from one world to the next through static fields. The first test
 * runs a game until its statics are filled, constructs a second world, and then searches the game
 * assembly by reflection for components and delegates still held. The second test checks that the
 * ad and publisher types have no explicit static constructors.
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
        // These two checks give the search below its meaning: had nothing been set, finding
        // nothing afterwards would prove nothing.
        Assert.NotNull(AdsController.Instance);
        Assert.NotNull(AdvertisementManager.OnShowInterstitialEventHandler);

        _ = new World();

        // The && binds before the ||, so ordinary fields must be writable and not
        // compiler-generated, while backing fields of auto-properties are let back in by name.
        // Without that, a singleton kept in a static property would be skipped.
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
        // Plain values escape the search, which looks only at component and delegate fields, so
        // they are checked by hand.
        Assert.Equal((0.0, false, false), (AdvertisementManager.InterstitialTimer, AdvertisementManager.IsCanShowInterstital, AdvertisementManager.IsBannerActive));
        Assert.Equal(0.0, RemoteConfigValues.cooldown_between_INTs);
    }

    [Fact]
    public void The_ad_layer_and_the_toolkit_reset_their_statics_without_static_constructors()
    {
        // An explicit static constructor is the one kind of type initialiser the compiler does not mark beforefieldinit.
        var withConstructor = typeof(AdsController).Assembly.GetTypes()
            .Where(t => t.Namespace is { } ns && (ns.StartsWith("Mossgate.Game.Monetisation", StringComparison.Ordinal) || ns == "Mossgate.Game.Publisher"))
            .Where(t => t.TypeInitializer is not null && !t.Attributes.HasFlag(TypeAttributes.BeforeFieldInit))
            .Select(t => t.Name)
            .ToList();
        // A type initialiser runs at most once in a process, so values set there would not be set
        // again for a second world.
        Assert.Empty(withConstructor);
    }
}
