/*
 * Moves a shot forward and resolves what it touches by the other entity's tag, dealing damage,
 * spawning an effect, playing a sound and destroying itself. The spawner has to set the effects
 * and the attack-up flag before OnStart, which reads the flag for the bullet's size. Contacts with
 * a tag not listed in the switch leave the bullet flying.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;
using Mossgate.Engine.Tweening;
using Mossgate.Game.Bosses;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;
using Mossgate.Game.UI.Sound;

namespace Mossgate.Game.Players;

/// <summary>A plant's shot: flies straight ahead for at most a second and stops on the first thing it hurts.</summary>
public sealed class Bullet : Component
{
    public const float Lifetime = 1f;

    public float bulletSpeed = 30f;
    public Entity? bulletHitEnemyVfx;
    public Entity? bulletHitWallVfx;
    public bool boosterAttackUp;
    public TrailRenderer? trail;

    public void SetBullet(Entity? hitEnemyVfx, Entity? hitWallVfx, bool attackUp)
    {
        bulletHitEnemyVfx = hitEnemyVfx;
        bulletHitWallVfx = hitWallVfx;
        boosterAttackUp = attackUp;
    }

    protected override void OnStart()
    {
        if (boosterAttackUp)
        {
            Transform.TweenScale(Transform.LocalScale * 1.5f, 0.2f);
            if (trail is not null) trail.WidthMultiplier *= 1.5f;
        }
        // Limits the range as well as the time: at speed 30 the bullet covers about 30 units.
        Destroy(Entity, Lifetime);
    }

    protected override void OnUpdate() =>
        Transform.Position += Transform.Forward * (bulletSpeed * Time.DeltaTime);

    protected override void OnContact(Collider other)
    {
        // One bullet can touch several colliders; once it is destroyed, later contacts must not
        // deal damage again.
        if (IsDestroyed || Entity.IsDestroyed) return;
        // Damage is looked up on impact, not when fired. A current damage of 10 becomes 20 under
        // attack up; without a GameManager the base is 1.
        int damage = GameManager.instance?.GetCurrentDamage() ?? 1;
        if (boosterAttackUp) damage *= 2;

        var hit = other.Entity;
        switch (hit.Tag)
        {
            case "Enemy":
                var enemy = hit.GetComponentInParent<Enemy>();
                // Returning without destroying the bullet lets it pass through a dead enemy and
                // hit one behind.
                if (enemy is null || enemy.isDead) return;
                enemy.TakeDamage(damage);
                SpawnEffect(bulletHitEnemyVfx);
                SoundManager.Instance?.PlaySound(SoundName.bulletHit);
                var sphere = GetComponent<SphereCollider>();
                if (sphere is not null) sphere.Enabled = false;
                Destroy(Entity);
                break;

            case "Shield":
                Transform.KillTweens();
                hit.GetComponentInParent<Shield>()?.ShieldTakeDamage(damage);
                SpawnEffect(bulletHitWallVfx);
                SoundManager.Instance?.PlaySound(SoundName.bulletHit);
                Destroy(Entity);
                break;

            case "Environment":
                Transform.KillTweens();
                SpawnEffect(bulletHitWallVfx);
                SoundManager.Instance?.PlaySound(SoundName.bulletHit);
                Destroy(Entity);
                break;

            case "InteractableObj":
                SpawnEffect(bulletHitWallVfx);
                hit.GetComponentInParent<InteractableObj>()?.InteractableObjTakeDamage(damage);
                SoundManager.Instance?.PlaySound(SoundName.bulletHit);
                Destroy(Entity);
                break;
        }
    }

    private void SpawnEffect(Entity? template)
    {
        if (template is not null) Spawn(template, Transform.Position, Quaternion.Identity);
    }

    /// <summary>
    /// Covers the ends that do not kill the tween themselves, such as an enemy hit or the lifetime
    /// running out during the 0.2 second growth.
    /// </summary>
    protected override void OnDestroyed() => Transform.KillTweens();
}
