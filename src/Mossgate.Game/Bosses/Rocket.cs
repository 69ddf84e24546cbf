using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Enemies;
using Mossgate.Game.Players;

namespace Mossgate.Game.Bosses;

/// <summary>A robot rocket: flies up out of sight, comes down on a marked lane and explodes there.</summary>
public sealed class Rocket : Component
{
    public enum RocketState
    {
        FlyUp = 0,
        FlyDown = 1,
        Waiting = 2,
    }

    public float objSpeed = 10f;
    public int rocketDamage = 25;
    public Collider? areaAttackcolider;
    public Entity? exploiPrefab;
    public RocketState rocketState = RocketState.FlyUp;
    public bool isTargetPlayer;
    public Player? player;
    public AttackArea? attackArea;
    public SpriteRenderer? attackAreaSprite;
    public Enemy? enemy;

    public void RocketSenario() { }
    public void RocketFlyDown() { }
    public void SetupAreaAttack() { }
    public void AreaAttack() { }
}
