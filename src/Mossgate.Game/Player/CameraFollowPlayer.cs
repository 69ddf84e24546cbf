using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Game.Player;

/// <summary>Keeps the camera rig over the player sideways, easing toward it on game time.</summary>
public sealed class CameraFollowPlayer : Component
{
    public Transform? player;
    public float smooth = 3f;

    protected override void OnLateUpdate()
    {
        if (player is null) return;
        float t = MathUtil.Clamp01(smooth * Time.DeltaTime);
        Transform.Position = MathUtil.Slerp(Transform.Position, new Vector3(player.Position.X, 0f, 0f), t);
    }
}
