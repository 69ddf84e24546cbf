using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;

namespace Mossgate.Game.Players;

/// <summary>
/// Sits on the camera arm and, once a boss comes on, eases the view back and wider so the boss stays in sight
/// under the heads-up display for the whole fight: standing on the rear line, leaping back from the player and
/// striking at the line, anywhere across the lane. The rig still follows the player; the arm takes back most of
/// that sideways follow so the lane stays centred, and the camera's own local position is left to the shakes.
/// </summary>
public sealed class BossFraming : Component
{
    public Camera? camera;

    public Vector3 normalOffset;
    public float normalPitch;
    public float normalFieldOfView = 55f;

    public Vector3 bossOffset;
    public float bossPitch;
    public float bossFieldOfView = 55f;

    /// <summary>
    /// The least horizontal field of view, in degrees, the boss framing keeps. The camera's field of view is
    /// vertical, so a narrow window sees less across; there the boss framing opens the vertical view instead
    /// until the view is this wide, and whatever stands at the lane's sides stays in sight.
    /// </summary>
    public float bossWidthFieldOfView;

    /// <summary>The share of the rig's sideways follow the arm takes back in the boss framing.</summary>
    public float bossCentring;

    public float easeSeconds = 1.2f;

    /// <summary>0 in the normal framing, 1 in the boss framing.</summary>
    public float Blend { get; private set; }

    private bool _framing;

    /// <summary>The boss framing has begun (eased in or not).</summary>
    public bool Framing => _framing;

    /// <summary>Starts easing into the boss framing; it stays for the rest of the level.</summary>
    public void FrameBoss() => _framing = true;

    /// <summary>Puts the boss framing on at once, as it is once eased in (tests, screenshots).</summary>
    public void FrameBossNow()
    {
        _framing = true;
        Blend = 1f;
        Apply();
    }

    protected override void OnLateUpdate()
    {
        if (!_framing) return;
        if (Blend < 1f) Blend = MathF.Min(1f, Blend + Time.DeltaTime / easeSeconds);
        Apply();
    }

    private void Apply()
    {
        // Smoothstep: no jolt as it starts or settles.
        float k = Blend * Blend * (3f - 2f * Blend);
        float rigX = Transform.Parent?.Position.X ?? 0f;
        var offset = Vector3.Lerp(normalOffset, bossOffset, k);
        offset.X -= rigX * bossCentring * k;
        Transform.LocalPosition = offset;
        Transform.LocalEulerAngles = new Vector3(normalPitch + (bossPitch - normalPitch) * k, 0f, 0f);
        if (camera is not null) camera.FieldOfView = normalFieldOfView + (BossFieldOfViewFor(World.Screen.Width, World.Screen.Height) - normalFieldOfView) * k;
    }

    /// <summary>The boss framing's vertical field of view for a canvas of this size.</summary>
    private float BossFieldOfViewFor(float width, float height)
    {
        if (!(width > 0f) || !(height > 0f)) return bossFieldOfView;
        float halfWidth = MathF.Tan(bossWidthFieldOfView * MathF.PI / 360f);
        float fitted = 360f / MathF.PI * MathF.Atan(halfWidth * height / width);
        // The narrowest window the game opens (160×16384) needs about 177°; the renderer takes up to 179°.
        return MathF.Max(bossFieldOfView, MathF.Min(fitted, 178f));
    }
}
