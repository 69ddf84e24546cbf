using Mossgate.Engine.Core;
using Mossgate.Engine.Routines;

namespace Mossgate.Game.Players;

/// <summary>Jolts the camera for hard hits. Runs on real time, so a shake finishes while the game is stopped.</summary>
public sealed class CameraShake : Component
{
    public static CameraShake? instance;

    /// <summary>The player's choices; a shake at full strength without them.</summary>
    public Game.AccessibilitySettings? accessibility;

    static CameraShake() => World.RegisterStaticReset(() => instance = null);

    protected override void OnCreate() => instance = this;

    public void ShakeCamera(float duration, float magitude)
    {
        if (IsDestroyed || !Entity.ActiveInHierarchy) return;
        StartRoutine(Shake(duration, magitude));
    }

    public IEnumerator<Wait> Shake(float duration, float magitude)
    {
        // The camera rests at x = y = 0 on its arm; ending at the spot a shake began from would leave it
        // askew whenever shakes overlap.
        var start = Transform.LocalPosition;
        var rest = new System.Numerics.Vector3(0f, 0f, start.Z);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            // Scaled rather than skipped, so a reduced or absent shake draws the same numbers and the game plays alike.
            float strength = magitude * (accessibility?.ShakeScale ?? 1f);
            float x = Random.Range(-1f, 1f) * strength;
            float y = Random.Range(-1f, 1f) * strength;
            Transform.LocalPosition = new System.Numerics.Vector3(x, y, start.Z);
            elapsed += Time.UnscaledDeltaTime;
            yield return Wait.NextFrame;
        }
        Transform.LocalPosition = rest;
    }
}
