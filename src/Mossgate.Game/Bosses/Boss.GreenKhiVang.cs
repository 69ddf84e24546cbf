using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Routines;
using Mossgate.Engine.Tweening;

namespace Mossgate.Game.Bosses;

// The green zombie and KhiVang: attack, spawn three rocks in front, wander on the rear line, pause, repeat.
public sealed partial class Boss
{
    private readonly record struct WanderTimings(float BeforeSpawn, float ShortOfClip, float AfterMove);

    private static readonly WanderTimings GreenTimings = new(0.3f, 0.4f, 2f);
    private static readonly WanderTimings KhiVangTimings = new(0.6f, 0.6f, 2.5f);

    private Tween _wander;

    public void BossZombieGreenSenario() => StartRoutine(WanderRoutine(GreenTimings, BossZombieGreenSpawnObj));

    public void KhiVangSenario() => StartRoutine(WanderRoutine(KhiVangTimings, BossKhiVangSpawnObj));

    public void BossZombieGreenSpawnObj() => SpawnRocks(bossGreenRock);

    public void BossKhiVangSpawnObj() => SpawnRocks(bossKhiVangRock);

    private IEnumerator<Wait> WanderRoutine(WanderTimings timings, Action spawnRocks)
    {
        while (true)
        {
            if (EnemyDead) yield break;
            var clips = enemy?.EnemyAnim;
            clips?.Play("attack");
            yield return Wait.Seconds(timings.BeforeSpawn);
            spawnRocks();
            yield return Wait.Seconds((clips?.DefaultClipLength ?? 0f) - timings.ShortOfClip);

            int x = Random.RangeInclusive(-3, 3);
            int z = Random.RangeInclusive(-1, 0);
            // The newest wander replaces the last one rather than fighting it for the position.
            _wander.Kill();
            _wander = Transform.TweenMove(new Vector3(x, 0, z + RearLineZ), 2f).SetLoops(-1, LoopMode.Yoyo);
            clips?.Play("move");
            yield return Wait.Seconds(timings.AfterMove);
            yield return Wait.Seconds(3f);
        }
    }

    /// <summary>Three rocks at height 1 anywhere across the lanes, up to two units in front of the boss.</summary>
    private void SpawnRocks(Entity? template)
    {
        if (template is null || EnemyDead) return;
        for (int i = 0; i < 3; i++)
        {
            float x = Random.Range(-3f, 3f);
            float d = Random.Range(-2f, 0f);
            Spawn(template, new Vector3(x, 1f, Transform.Position.Z + d), Quaternion.Identity);
        }
    }
}
