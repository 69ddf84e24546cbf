using System.Numerics;

namespace Mossgate.Game.Content.Models;

/// <summary>The bosses' motions: the big bodies lumber, strike, roar, shoot, throw, spin, hammer the ground and fall.</summary>
public sealed partial class ModelPoser
{
    /// <summary>A boss driven by a state machine keeps being posed through its "die" state.</summary>
    private bool PlaysOwnDeath() =>
        style == PoseStyle.Boss && animator is { Enabled: true, Controller: not null } && animator.IsInState("die");

    private void PoseBoss(string motion, float t, float time)
    {
        float breathe = MathF.Sin(time * 1.7f);
        // Every part is set every frame, so nothing a motion did lingers into the next one.
        float legL = 0, legR = 0, armLx = breathe * 3f, armRx = -breathe * 3f, armLz = 0, armRz = 0;
        float bodyX = breathe * 1.5f, bodyY = 0, headX = 0, headZ = breathe * 2f;
        float liftY = 0, liftX = 0, liftTurn = 0, wings = 10f * MathF.Sin(time * 2.2f);

        switch (motion)
        {
            case "move":
            case "run":
            {
                bool run = motion == "run";
                float amp = swing * (run ? 1.5f : 1f);
                float sw = Cycle(t);
                legL = amp * sw;
                legR = -amp * sw;
                armLx = -amp * 0.5f * sw;
                armRx = amp * 0.5f * sw;
                bodyX = run ? 14f : 5f;
                bodyY = 5f * sw;
                liftY = bob * MathF.Abs(MathF.Cos(Frac(t) * MathF.Tau)) * (run ? 2f : 1f);
                wings = 25f * MathF.Sin(time * 6f);
                break;
            }
            case "attack":
            {
                // Both fists rise, then club down a third of the way in: where the swing's blow lands.
                float k = Strike(t, 0.3f);
                float down = t > 0.3f && t < 0.5f ? (t - 0.3f) / 0.2f : t >= 0.5f ? Math.Max(0f, 1f - (t - 0.5f) / 0.5f) : 0f;
                armLx = armRx = -120f * k + 130f * down;
                bodyX = -12f * k + 28f * down;
                headX = -10f * k + 12f * down;
                legR = -14f * down;
                break;
            }
            case "skill":
            {
                // A roar: lean back, arms thrown wide, head up.
                float k = Strike(t, 0.35f);
                armLz = -70f * k;
                armRz = 70f * k;
                armLx = armRx = -40f * k;
                bodyX = -15f * k;
                headX = -25f * k;
                liftY = -0.1f * k;
                break;
            }
            case "shoot":
            {
                // The gun arm levels at the lane and shudders with each shot.
                float shudder = MathF.Sin(time * 45f) * 3f;
                armLx = -80f + shudder;
                armRx = -20f;
                bodyX = -4f;
                break;
            }
            case "throw":
            {
                // Wind back over the shoulder, then whip both arms forward.
                float k = Strike(t, 0.45f);
                float whip = t > 0.45f ? Math.Min(1f, (t - 0.45f) / 0.25f) : 0f;
                armLx = armRx = -150f * k * (1f - whip) - 70f * whip;
                bodyX = -10f * k + 18f * whip;
                wings = 40f * k;
                break;
            }
            case "spin":
                liftTurn = 360f * Frac(t);
                armLz = -80f;
                armRz = 80f;
                break;
            case "hammer":
            {
                // Overhead, then down onto the ground where the shockwaves leave.
                float up = Math.Clamp(t / 0.4f, 0f, 1f);
                float slam = t > 0.4f ? Math.Clamp((t - 0.4f) / 0.15f, 0f, 1f) : 0f;
                float recover = t > 0.75f ? (t - 0.75f) / 0.25f : 0f;
                float a = -160f * up * (1f - slam) - 60f * slam * (1f - recover);
                armLx = armRx = a;
                bodyX = -10f * up * (1f - slam) + 30f * slam * (1f - recover);
                liftY = -0.15f * slam * (1f - recover);
                break;
            }
            case "die":
            {
                float k = Math.Clamp(t, 0f, 1f);
                float e = 1f - (1f - k) * (1f - k);
                liftX = -80f * e;
                liftY = -0.2f * e;
                armLx = armRx = -100f * e;
                armLz = -30f * e;
                armRz = 30f * e;
                headX = -20f * e;
                break;
            }
        }

        _legL.Turn(legL, 0, 0);
        _legR.Turn(legR, 0, 0);
        _armL.Turn(armLx, 0, armLz);
        _armR.Turn(armRx, 0, armRz);
        _body.Turn(bodyX, bodyY, 0);
        _head.Turn(headX, 0, headZ);
        _lift.Offset(new Vector3(0, liftY, 0));
        _lift.Turn(liftX, liftTurn, 0);
        // Wings, left then right, flap.
        if (_extras.Length > 1)
        {
            _extras[0].Turn(0, wings, 0);
            _extras[1].Turn(0, -wings, 0);
        }
    }
}
