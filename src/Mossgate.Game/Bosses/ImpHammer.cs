using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Game.Players;

namespace Mossgate.Game.Bosses;

/// <summary>A thrown hammer: flies toward the player's line and hurts on contact. It ignores the imp's death.</summary>
public sealed class ImpHammer : Component
{
    public const float Lifetime = 5f;

    public float objSpeed = 10f;
    public int bossDamage = 25;

    /// <summary>The flying entity that is moved and destroyed; the component may sit on a parent of it.</summary>
    public Entity? hammer;

    private bool HammerGone => hammer is null || hammer.IsDestroyed;

    protected override void OnStart()
    {
        Transform.LocalScale *= Random.Range(0.9f, 1.2f);
        if (!HammerGone) Destroy(hammer!, Lifetime);
    }

    protected override void OnUpdate()
    {
        if (HammerGone) return;
        var t = hammer!.Transform;
        t.Position -= t.Forward * (objSpeed * Time.DeltaTime);
    }

    protected override void OnContact(Collider other)
    {
        if (HammerGone || !other.Entity.CompareTag("Player")) return;
        other.Entity.GetComponentInParent<Player>()?.PlayerTakeDamage(bossDamage);
        Destroy(hammer!);
    }
}
