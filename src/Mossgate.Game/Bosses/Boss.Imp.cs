using System.Numerics;
using Mossgate.Engine.Tweening;

namespace Mossgate.Game.Bosses;

// The imp: a walk to a new spot, then throws of hammers spread over the lanes.
public sealed partial class Boss
{
    private static readonly float[] ImpLaneOffsets = [-1.5f, 0f, 1.5f];

    public void ImpSenario() => StartCycleRoutine(CycleFamily.Imp);

    public Sequence Imp_MoveTween() => WalkToMoveTarget("isMove", 2f, 0.5f);

    public Sequence Imp_ThrowObjTween(int throwTime, int objPerShoot)
    {
        var s = NewSequence();
        for (int i = 0; i < throwTime; i++)
        {
            s.AppendCallback(() => AnimTrigger("isAttack"))
                .AppendInterval(0.3f)
                .AppendCallback(() => ImpThrowObj(objPerShoot))
                .AppendInterval(0.5f);
        }
        return s;
    }

    /// <summary>One hammer goes down the middle; several go to lanes that change from each hammer to the next.</summary>
    public void ImpThrowObj(int objAmount)
    {
        if (imp_hammerPrefab is null || imp_throwPos is null || EnemyDead) return;
        var p = imp_throwPos.Transform.Position;
        for (int i = 0; i < objAmount; i++)
        {
            if (objAmount != 1)
            {
                var q = p;
                do p = imp_throwPos.Transform.Position + new Vector3(ImpLaneOffsets[Random.RangeInclusive(0, 2)], 0, 0);
                while (p == q);
            }
            Spawn(imp_hammerPrefab, p, Quaternion.Identity);
        }
    }
}
