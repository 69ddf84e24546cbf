/*
 * Holds the three waiting times that VantorSDK.ReceiveRemoteConfig fills before it raises its
 * event, so a handler that runs then, such as AdvertisementManager's, already reads the new
 * numbers.
 */
using Mossgate.Engine.Core;

namespace Mossgate.Game.Publisher;

/// <summary>Values of the toolkit's remote configuration, in seconds; 0 until the configuration arrives.</summary>
public static class RemoteConfigValues
{
    public static double int_grace_time;
    public static double cooldown_between_INTs;
    public static double cooldown_after_RVs;

    internal static void Fill(RemoteConfigDefaults values)
    {
        // Registered with each fill, so the numbers go back to 0 with the world's other statics.
        World.RegisterStaticReset(Clear);
        int_grace_time = values.int_grace_time;
        cooldown_between_INTs = values.cooldown_between_INTs;
        cooldown_after_RVs = values.cooldown_after_RVs;
    }

    private static void Clear() => int_grace_time = cooldown_between_INTs = cooldown_after_RVs = 0;
}
