using Mossgate.Engine.Core;
using Mossgate.Game.Enemies;

namespace Mossgate.Game.Bosses;

/// <summary>
/// The scripted side of a boss: its <see cref="EnemyType"/> picks the scenario its enemy starts.
/// Hit points, damage intake and death stay on the <see cref="Enemy"/> of the same entity.
/// The scenarios themselves arrive with the boss fights; until then a boss of any type stays passive.
/// </summary>
public sealed class Boss : Component
{
    public EnemyType enemyType;
    public Enemy? enemy;

    public EnemyType EnemyType => enemyType;

    protected override void OnCreate() => enemy ??= GetComponent<Enemy>();

    public void BossZombieGreenSenario() { }
    public void KhiVangSenario() { }
    public void ZMXDSenario_Version1() { }
    public void ZMXDSenario_Version2() { }
    public void ZombieRobotSenario() { }
    public void ImpSenario() { }
    public void YetiCamBuaSenario() { }

    /// <summary>Every hit on a type-4 boss lands here.</summary>
    public void ZMXD_HpLostEvent() { }
}
