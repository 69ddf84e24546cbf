using System.Numerics;

namespace Mossgate.Game.Bosses;

/// <summary>
/// A robot rocket: flies up out of sight, comes down on a marked lane and explodes there. It flies along its
/// backward direction, so the template turns it (for example 90 degrees about x on a child of the spawned root)
/// for that to point up at launch.
/// </summary>
public sealed class Rocket : MarkedImpact
{
    public enum RocketState
    {
        FlyUp = 0,
        FlyDown = 1,
        Waiting = 2,
    }

    /// <summary>Out of sight: here a rising rocket hides and is sent above its target lane.</summary>
    public const float HideHeight = 7f;
    public const float DropHeight = 10f;
    public const float ImpactHeight = -0.5f;
    public const float GoneHeight = -3f;
    public const float MarkedSeconds = 1f;

    public RocketState rocketState = RocketState.FlyUp;
    public bool isTargetPlayer;

    protected override void OnUpdate()
    {
        Fly();
        float y = Transform.Position.Y;
        if (y >= HideHeight && rocketState == RocketState.FlyUp)
        {
            rocketState = RocketState.Waiting;
            Entity.SetActive(false);
            RocketSenario();
        }
        else if (y < ImpactHeight && rocketState == RocketState.FlyDown)
        {
            rocketState = RocketState.Waiting;
            AreaAttack();
        }
        else if (y < GoneHeight && rocketState == RocketState.Waiting) Destroy(Entity);
        ExplodeIfBossDead();
    }

    /// <summary>Sends the hidden rocket above a lane (the player's, read now, when aimed) and marks it.</summary>
    public void RocketSenario()
    {
        float x = Random.RangeInclusive(-3, 3);
        if (isTargetPlayer && player is { IsDestroyed: false }) x = player.Transform.Position.X;
        Transform.Position = new Vector3(x, DropHeight, 0f);
        Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        SetupAreaAttack();
        Invoke(RocketFlyDown, MarkedSeconds);
    }

    public void RocketFlyDown()
    {
        rocketState = RocketState.FlyDown;
        Entity.SetActive(true);
        objSpeed = 10f;
    }
}
