using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Game.Enemies;
using Mossgate.Game.Players;

namespace Mossgate.Game.Bosses;

/// <summary>
/// A ground marker that hurts the player standing in it while its collider is armed. Its owner shows, arms and
/// disarms it; the charger's marker (<see cref="BossKind.ReusesMarker"/>) is reused and hurts by the boss's own damage.
/// </summary>
public sealed class AttackArea : Component
{
    public int damageValue = 20;
    public Enemy? enemy;
    public Player? player;

    private bool _prepared;

    private bool OwnedByCharger => enemy?.Boss?.Kind?.ReusesMarker == true;

    protected override void OnStart() => Prepare();

    /// <summary>
    /// Takes the marker off its carrier and hides it until shown. Owners call it before they first show the
    /// marker: a carrier that hides the marker before the marker's own start would otherwise have it hide
    /// itself again the moment it is first shown.
    /// </summary>
    public void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        player = World.FindWithTag("Player")?.GetComponentInParent<Player>();
        Transform.SetParent(player?.Transform.Parent, keepWorldPosition: true);
        // The charger's marker is one reused strip across the lane.
        if (OwnedByCharger) Transform.LocalScale = new System.Numerics.Vector3(0.3f, 1f, 0.14f);
        Entity.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (enemy is null || !enemy.IsDead) return;
        if (OwnedByCharger) Entity.SetActive(false);
        else Destroy(Entity);
    }

    protected override void OnContact(Collider other)
    {
        if (IsDestroyed || !other.Entity.CompareTag("Player")) return;
        var hit = other.Entity.GetComponentInParent<Player>() ?? player;
        if (hit is null) return;
        hit.PlayerTakeDamage(OwnedByCharger ? enemy!.EnemyDamage : damageValue);
    }
}
