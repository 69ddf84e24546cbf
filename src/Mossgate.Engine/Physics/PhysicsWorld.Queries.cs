using System.Numerics;

namespace Mossgate.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Adds every enabled collider within reach of the sphere to <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        int found = 0;
        var probe = WorldShape.Sphere(center, center, MathF.Max(0f, radius));
        for (int i = 0; i < _liveCount; i++)
            if (Reaches(_sorted[i].C, probe)) { results.Add(_sorted[i].C); found++; }
        // Idle ones switched on since the last step count too, in the order the next step takes them in.
        for (int slot = _idle.First; slot >= 0; slot = _idle.Next(slot))
            if (Reaches(_idle.At(slot), probe)) { results.Add(_idle.At(slot)); found++; }
        return found;
    }

    /// <summary>Fills <paramref name="results"/> with colliders within reach of the sphere; returns how many (at most its length).</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results)
    {
        int found = 0;
        var probe = WorldShape.Sphere(center, center, MathF.Max(0f, radius));
        for (int i = 0; i < _liveCount && found < results.Length; i++)
            if (Reaches(_sorted[i].C, probe)) results[found++] = _sorted[i].C;
        for (int slot = _idle.First; slot >= 0 && found < results.Length; slot = _idle.Next(slot))
            if (Reaches(_idle.At(slot), probe)) results[found++] = _idle.At(slot);
        return found;
    }

    private static bool Reaches(Collider c, in WorldShape probe)
    {
        if (!c.IsActiveAndEnabled) return false;
        // Placed afresh: things may have moved since the last step, or be new this frame.
        var shape = c.PlaceAt(c.WorldCenter);
        return ShapeTests.BoundsOverlap(probe, shape) && ShapeTests.Overlap(probe, shape);
    }

    public Collider[] OverlapSphere(Vector3 center, float radius)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list);
        return [.. list];
    }

    /// <summary>
    /// Pushes every live, non-kinematic body whose position lies within <paramref name="radius"/> of
    /// <paramref name="center"/> away from it, weaker with distance. Returns how many bodies were pushed.
    /// </summary>
    public int Explode(Vector3 center, float force, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        int pushed = 0;
        float reach2 = radius * radius;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsActiveAndEnabled || body.IsKinematic) continue;
            if (radius > 0f && Vector3.DistanceSquared(body.Transform.Position, center) > reach2) continue;
            body.AddExplosionForce(force, center, radius, upwardsModifier, mode);
            pushed++;
        }
        return pushed;
    }
}
