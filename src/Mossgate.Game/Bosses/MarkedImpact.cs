using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Enemies;
using Mossgate.Game.Players;

namespace Mossgate.Game.Bosses;

/// <summary>
/// What rockets and shockwaves share: a ground marker they carry in, show in their lane at the player's line and
/// strike with their own damage, and a blast where they are the moment their boss dies.
/// </summary>
public abstract class MarkedImpact : Component
{
    public float objSpeed = 10f;
    public int rocketDamage = 25;
    public Collider? areaAttackcolider;
    public Entity? exploiPrefab;
    public Player? player;
    public AttackArea? attackArea;
    public SpriteRenderer? attackAreaSprite;
    public Enemy? enemy;

    protected override void OnStart()
    {
        attackArea?.Prepare();
        attackArea?.Entity.SetActive(false);
        var holder = Entity.Parent;
        Transform.SetParent(player?.Transform.Parent, keepWorldPosition: true);
        // Spawned inside a bare holder (so that it could be turned within it), it leaves no empty entity behind.
        if (holder is { IsDestroyed: false, Components.Count: 0 } && holder.Transform.ChildCount == 0) Destroy(holder);
        if (attackArea is not null) attackArea.damageValue = rocketDamage;
    }

    /// <summary>Flies along its backward direction.</summary>
    protected void Fly() => Transform.Position -= Transform.Forward * (objSpeed * Time.DeltaTime);

    protected void ExplodeIfBossDead()
    {
        if (enemy is not { IsDead: true } || IsDestroyed) return;
        if (exploiPrefab is not null) Spawn(exploiPrefab, Transform.Position, Quaternion.Identity);
        Destroy(Entity);
    }

    public void SetupAreaAttack()
    {
        if (attackArea is null) return;
        attackArea.Prepare();
        GroundMarker.Show(World, attackArea.Entity, areaAttackcolider, attackAreaSprite, Transform.Position.X);
    }

    /// <summary>
    /// Flash, blast and a short armed window. The faded marker is then removed: its carrier is gone by then, and
    /// nothing else would ever take it away, so a long fight would pile them up.
    /// </summary>
    public void AreaAttack()
    {
        if (attackArea is null) return;
        var marker = attackArea.Entity;
        var explosion = exploiPrefab;
        var world = World;
        GroundMarker.Strike(world, marker, areaAttackcolider, attackAreaSprite,
            () => GroundMarker.Explode(world, explosion, marker), () =>
            {
                if (!marker.IsDestroyed) world.Destroy(marker);
            });
    }
}
