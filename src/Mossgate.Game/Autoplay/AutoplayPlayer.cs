using Mossgate.Engine.Core;

namespace Mossgate.Game.Autoplay;

/// <summary>
/// Plays the game through its own buttons and joystick: pointer presses and drags go through the input,
/// exactly as a player's would. Kept across scene loads.
/// </summary>
public sealed class AutoplayPlayer : Component
{
    public const string EntityName = "Autoplay";

    public static AutoplayPlayer Attach(World world)
    {
        var e = world.CreateEntity(EntityName);
        e.KeepAcrossLoads();
        return e.AddComponent<AutoplayPlayer>();
    }
}
