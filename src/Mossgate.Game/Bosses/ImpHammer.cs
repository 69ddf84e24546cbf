using Mossgate.Engine.Core;

namespace Mossgate.Game.Bosses;

/// <summary>A thrown hammer: flies toward the player's line and hurts on contact. It ignores the imp's death.</summary>
public sealed class ImpHammer : Component
{
    public float objSpeed = 10f;
    public int bossDamage = 25;

    /// <summary>The flying entity that is moved and destroyed; the component may sit on a parent of it.</summary>
    public Entity? hammer;
}
