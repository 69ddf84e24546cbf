using Mossgate.Engine.Core;
using Mossgate.Game.Enemies;
using Mossgate.Game.Players;

namespace Mossgate.Game.Bosses;

/// <summary>
/// A ground marker that hurts the player standing in it while its collider is armed. Its owner shows, arms and
/// disarms it; the charger's (type 5) marker is reused and hurts by the boss's own damage.
/// </summary>
public sealed class AttackArea : Component
{
    public int damageValue = 20;
    public Enemy? enemy;
    public Player? player;
}
