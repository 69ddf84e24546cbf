namespace Mossgate.Game.Bosses;

/// <summary>A yeti shockwave: rolls down the lane, marks where it will land and bursts at the player's line.</summary>
public sealed class Shockafters : MarkedImpact
{
    public enum ShockafterState
    {
        Start = 0,
        Moving = 1,
        End = 2,
    }

    /// <summary>The marker shows once the wave has rolled past the rear line.</summary>
    public const float MarkZ = 13f;
    public const float ImpactZ = 0f;
    public const float GoneZ = -0.5f;

    public ShockafterState shockafterState = ShockafterState.Start;

    protected override void OnUpdate()
    {
        Fly();
        float z = Transform.Position.Z;
        if (z <= MarkZ && shockafterState == ShockafterState.Start)
        {
            SetupAreaAttack();
            shockafterState = ShockafterState.Moving;
        }
        if (z <= ImpactZ && shockafterState == ShockafterState.Moving)
        {
            shockafterState = ShockafterState.End;
            AreaAttack();
        }
        else if (z <= GoneZ && shockafterState == ShockafterState.End) Destroy(Entity);
        ExplodeIfBossDead();
    }
}
