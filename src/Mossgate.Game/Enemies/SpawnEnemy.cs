using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Routines;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Players;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Sound;

namespace Mossgate.Game.Enemies;

/// <summary>
/// Runs a level's waves: Play starts wave 1; each group spawns one enemy a second at random spawn points;
/// a spawned wave is followed by the next once the field is empty, and the last one by the level's end.
/// </summary>
public sealed class SpawnEnemy : Component
{
    /// <summary>A miner comes up this much closer to the player than its spawn point.</summary>
    public const float MinerHeadStart = 15f;

    public Player? player;
    public WaveData? waveData;
    public List<Transform> listSpawnPos = [];
    public Transform? bossSpawnPos;
    public Transform? enemiesParent;

    /// <summary>Widens the view when a boss comes on; optional.</summary>
    public BossFraming? bossFraming;
    public int enemyCount;

    /// <summary>On by default; level scenes switch it off so that Play, not the first frame, starts wave 1.</summary>
    public bool finishWave = true;
    public bool finishLevel;
    /// <summary>
    /// The wave to spawn next, not the one on the field: it moves on as soon as a wave starts, so
    /// it reads 2 while wave 1 is being fought.
    /// </summary>
    public int currenWave = 1;

    private UIManager? _hub;

    protected override void OnStart()
    {
        // The hub is remembered so that OnDestroyed unsubscribes from the same object, even if
        // UIManager.instance has changed by then.
        _hub = UIManager.instance;
        if (_hub is not null) _hub.PlayBtnClickEvent += SpawnEnemyAtLevel;
    }

    protected override void OnDestroyed()
    {
        if (_hub is not null) _hub.PlayBtnClickEvent -= SpawnEnemyAtLevel;
        _hub = null;
    }

    protected override void OnUpdate()
    {
        enemyCount = enemiesParent?.ChildCount ?? 0;
        if (enemyCount <= 0 && finishWave) SpawnEnemyAtLevel();
        if (finishLevel && enemyCount <= 0)
        {
            // Back to wave 1 for the next Play. The flags are cleared before the event, so it is
            // raised once and its handlers see the spawner already reset.
            currenWave = 1;
            finishLevel = false;
            finishWave = false;
            UIManager.instance?.PlayerFinishLevel?.Invoke();
        }
    }

    public void SpawnEnemyAtLevel()
    {
        if (waveData?.data is null) return;
        int level = GameManager.instance?.GetCurrenLevelMap() ?? 1;
        foreach (var record in waveData.data)
        {
            if (record is null || (int)record.level != level) continue;
            if (record.waveInfor is null) continue;
            foreach (var entry in record.waveInfor)
            {
                if (entry is null || (int)entry.waveName != currenWave || entry.enemyWaveInfor is null) continue;
                bool started = false;
                foreach (var group in entry.enemyWaveInfor)
                {
                    if (group is null) continue;
                    StartRoutine(SpawnEnemies(group.enemy, group.amount, entry.waveName, record.maxWave, group.isBoss, (int)record.level));
                    started = true;
                }
                if (started)
                {
                    finishWave = false;
                    currenWave++;
                    // The view widens during the wave before a boss's, so it has settled by the time the boss lands.
                    if (bossFraming is not null && record.HasBoss(currenWave)) bossFraming.FrameBoss();
                    return;
                }
            }
        }
    }


    public IEnumerator<Wait> SpawnEnemies(Entity? enemyObj, int amount, LevelWave waveName, LevelWave maxWave, bool isBoss, int level)
    {
        UIManager.instance?.SetWaveText(waveName);
        int last = -1;
        for (int n = 0; n < amount; n++)
        {
            int index = PickSpawnPoint(last);
            last = index;
            if (enemyObj is not null && enemiesParent is not null)
            {
                var spawned = Spawn(enemyObj, enemiesParent);
                var enemy = spawned.GetComponent<Enemy>();
                if (enemy is not null) enemy.maxHp += Enemy.ScaledHpBonus(enemy.maxHp, level);
                if (isBoss)
                {
                    SoundManager.Instance?.PlayBGSound(SoundName.bgBoss);
                    // A level that opens on its boss wave has had no wave before to widen in: it is wide from Play on.
                    if (bossFraming is { Framing: false }) bossFraming.FrameBossNow();
                    if (bossSpawnPos is not null) spawned.Transform.Position = bossSpawnPos.Position;
                }
                else if (index >= 0)
                {
                    var offset = new Vector3(Random.Range(-0.2f, 0.2f), -0.5f, Random.Range(-0.2f, 0.2f));
                    spawned.Transform.Position = listSpawnPos[index].Position + offset;
                    if (enemy?.zomType == Enemy.ZombieType.minner)
                        spawned.Transform.Position -= new Vector3(0f, 0f, MinerHeadStart);
                }
                enemy?.SetTarget(player);
            }
            yield return Wait.Seconds(1f);
        }
        if (waveName < maxWave) finishWave = true;
        else
        {
            finishLevel = true;
            finishWave = false;
        }
    }

    /// <summary>A random spawn point other than the previous one; −1 when there are none.</summary>
    private int PickSpawnPoint(int last)
    {
        int count = listSpawnPos.Count;
        if (count == 0) return -1;
        // With a single point, the loop below could never find a different one and would not end.
        // A last of −1 matches no index, so the first pick is free.
        if (count == 1) return 0;
        int index;
        do index = Random.RangeExclusive(0, count);
        while (index == last);
        return index;
    }
}
