using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Physics;

namespace Mossgate.Game.Enemies;

/// <summary>
/// For half a second after a zombie appears, pushes it back a unit or two if it landed inside another one,
/// so that a wave does not arrive as one clump.
/// </summary>
public sealed class CheckSpawnNear : Component
{
    public const string TagName = "CheckSpawnNear";
    public const float CheckPeriod = 0.5f;

    public Entity? enemyGO;
    public Entity? enemyModel;
    public CheckSpawnNear? checkNear;
    public bool isNeedToCheck = true;

    protected override void OnCreate()
    {
        isNeedToCheck = true;
        checkNear = this;
    }

    protected override void OnStart() => Invoke(EndCheck, CheckPeriod);

    protected override void OnContact(Collider other)
    {
        if (!isNeedToCheck || !other.Entity.CompareTag(TagName)) return;
        isNeedToCheck = false;
        enemyModel?.SetActive(false);
        World.Log.Debug("Too near!!");
        int r = Random.RangeInclusive(15, 22);
        if (enemyGO is not null) enemyGO.Transform.Position += new Vector3(0f, 0f, r / 10);
        enemyModel?.SetActive(true);
        Entity.SetActive(false);
    }

    private void EndCheck()
    {
        isNeedToCheck = false;
        if (checkNear is not null) checkNear.Enabled = false;
    }
}
