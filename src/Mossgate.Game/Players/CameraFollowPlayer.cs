using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Game.Players;

/// <summary>
/// Keeps the camera rig over the player sideways, easing toward it on game time. The ease is a spherical
/// interpolation about the world origin, so a rig crossing to the other side of the lane swings around the
/// origin; it swings back behind the player, never up, so the player stays in view.
/// </summary>
public sealed class CameraFollowPlayer : Component
{
    public Transform? player;
    public float smooth = 3f;

    protected override void OnLateUpdate()
    {
        if (player is null) return;
        float t = MathUtil.Clamp01(smooth * Time.DeltaTime);
        Transform.Position = Swing(Transform.Position, new Vector3(player.Position.X, 0f, 0f), t);
    }

    /// <summary>
    /// Spherical interpolation about the origin. Exactly opposite positions have no single shortest arc; this one
    /// turns through −z (behind the player) rather than through the sky.
    /// </summary>
    public static Vector3 Swing(Vector3 from, Vector3 to, float t)
    {
        float la = from.Length(), lb = to.Length();
        if (la > 1e-6f && lb > 1e-6f && Vector3.Dot(from / la, to / lb) < -0.99999f)
        {
            var da = from / la;
            var axis = Vector3.Cross(da, -Vector3.UnitZ);
            if (axis.LengthSquared() > 1e-8f)
            {
                var dir = Vector3.Transform(da, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI * MathUtil.Clamp01(t)));
                return dir * (la + (lb - la) * MathUtil.Clamp01(t));
            }
        }
        return MathUtil.Slerp(from, to, t);
    }
}
