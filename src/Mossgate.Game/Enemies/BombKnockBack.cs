/*
 * On start, gathers the colliders within a sphere around the entity, applies an explosion force to
 * their rigidbodies, and schedules the entity's destruction.
 */
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;

namespace Mossgate.Game.Enemies;

/// <summary>A one-shot blast that pushes the loose bodies around it (dead zombies' parts), then goes away.</summary>
public sealed class BombKnockBack : Component
{
    public const float Lifetime = 2f;

    public float radius = 2f;
    public float expForce = 2f;

    /// <summary>
    /// Scratch list reused by each blast and emptied afterwards, so it keeps no collider references
    /// between calls.
    /// </summary>
    private readonly List<Collider> _hits = [];

    protected override void OnStart()
    {
        KnockBack();
        Destroy(Entity, Lifetime);
    }

    public void KnockBack()
    {
        var centre = Transform.Position;
        _hits.Clear();
        World.Physics.OverlapSphere(centre, radius, _hits);
        foreach (var hit in _hits)
        {
            // The body is looked up on the collider's own entity; a collider without one is
            // skipped.
            var body = hit.Entity.GetComponent<Rigidbody>();
            body?.AddExplosionForce(expForce, centre, radius, 0f, ForceMode.Force);
        }
        _hits.Clear();
    }
}
