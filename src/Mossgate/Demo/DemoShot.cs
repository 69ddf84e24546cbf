/*
 * Moves a projectile along Z and loops it: past the range it fires the burst where it stands, then
 * restarts at the player's current X. One flight covers 14.8 units at 14 a second, a little over
 * one second.
 */
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;

namespace Mossgate.Desktop.Demo;

/// <summary>Flies down the lane from the player, bursts at the far end and starts again.</summary>
internal sealed class DemoShot : Component
{
    private const float Speed = 14f;
    private const float Range = 16f;

    public Transform? Player;
    public ParticleEffect? Burst;

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        p.Z += Speed * Time.DeltaTime;
        if (p.Z > Range)
        {
            if (Burst is not null)
            {
                Burst.Transform.Position = p;
                // Aims up and back towards the start, at 45 degrees.
                Burst.Transform.LookAt(p - Vector3.UnitZ + Vector3.UnitY);
                Burst.Play();
            }
            var from = Player?.Position ?? Vector3.Zero;
            p = new Vector3(from.X, 0.8f, 1.2f);
        }
        Transform.Position = p;
    }
}
