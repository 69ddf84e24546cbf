/*
 * Moves its entity against its own forward axis each frame, so the rotation it is spawned with
 * sets its course, until it touches the player or its lifetime runs out.
 */
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Game.Players;

namespace Mossgate.Game.Bosses;

/// <summary>A projectile that flies straight toward the player's line and hurts the player it touches.</summary>
public sealed class ObjFlyToPlayer : Component
{
    public const float Lifetime = 5f;

    public float objSpeed = 10f;
    public int bossDamage = 25;

    protected override void OnStart()
    {
        Transform.LocalScale *= Random.Range(0.9f, 1.2f);
        Destroy(Entity, Lifetime);
    }

    protected override void OnUpdate() =>
        Transform.Position -= Transform.Forward * (objSpeed * Time.DeltaTime);

    protected override void OnContact(Collider other)
    {
        // The destroyed check keeps a second contact from hurting the player again with a spent
        // projectile.
        if (IsDestroyed || !other.Entity.CompareTag("Player")) return;
        var player = other.Entity.GetComponentInParent<Player>();
        player?.PlayerTakeDamage(bossDamage);
        Destroy(Entity);
    }
}
