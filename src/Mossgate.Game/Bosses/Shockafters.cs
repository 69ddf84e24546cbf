using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;
using Mossgate.Engine.Rendering;
using Mossgate.Game.Enemies;
using Mossgate.Game.Players;

namespace Mossgate.Game.Bosses;

/// <summary>A yeti shockwave: rolls down the lane, marks where it will land and bursts at the player's line.</summary>
public sealed class Shockafters : Component
{
    public enum ShockafterState
    {
        Start = 0,
        Moving = 1,
        End = 2,
    }

    public float objSpeed = 10f;
    public int rocketDamage = 25;
    public Collider? areaAttackcolider;
    public Entity? exploiPrefab;
    public ShockafterState shockafterState = ShockafterState.Start;
    public Player? player;
    public AttackArea? attackArea;
    public SpriteRenderer? attackAreaSprite;
    public Enemy? enemy;

    public void SetupAreaAttack() { }
    public void AreaAttack() { }
}
