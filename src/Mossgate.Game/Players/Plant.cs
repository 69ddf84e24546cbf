using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Tweening;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.UI.Sound;

namespace Mossgate.Game.Players;

/// <summary>
/// The potted turret on the player: every volley, each head fires one bullet along its own facing and
/// recoils. It never aims; the player aims by sliding.
/// </summary>
public sealed class Plant : Component
{
    /// <summary>How far a head kicks back per shot, doubled under attack up.</summary>
    public const float RecoilDistance = 0.2f;

    public Transform? head;
    public Transform[] headPlantObj = [];
    public SkinShopData? skinShopData;
    public Entity? bulletPf;
    public Entity? bulletHitEnemyVfx;
    public Entity? bulletHitWallVfx;
    public Vector3 headOriginPos;

    // Filled at creation, not at start: the plant is mounted while Play is handled, after that frame's start
    // calls, and the player fires its first volley in that same frame.
    protected override void OnCreate()
    {
        int id = GameManager.instance?.GetCurrentSkinID() ?? 0;
        var skin = FindSkin(id);
        bulletPf = skin?.bullet;
        bulletHitEnemyVfx = skin?.hitEnemyVfx;
        bulletHitWallVfx = skin?.hitWallVfx;
        if (head is not null) headOriginPos = head.LocalPosition;
    }

    private SkinData? FindSkin(int id)
    {
        if (skinShopData?.data is null) return null;
        foreach (var skin in skinShopData.data)
            if (skin is not null && skin.skinId == id) return skin;
        return null;
    }

    public void SpawnButllet(bool attackUp)
    {
        SoundManager.Instance?.PlaySound(SoundName.plantShoot2);
        if (bulletPf is null) return;
        foreach (var headPlant in headPlantObj)
        {
            if (headPlant is null) continue;
            var muzzle = headPlant.ChildCount > 0 ? headPlant.GetChild(0) : headPlant;
            var spawned = Spawn(bulletPf, muzzle.Position, headPlant.Rotation);
            var bullet = spawned.GetComponent<Bullet>();
            if (bullet is not null)
            {
                bullet.bulletHitEnemyVfx = bulletHitEnemyVfx;
                bullet.bulletHitWallVfx = bulletHitWallVfx;
                bullet.boosterAttackUp = attackUp;
            }
            PlantShakeWhenShoot(headPlant, headOriginPos, attackUp);
        }
    }

    /// <summary>Kicks a head back along its facing and eases it home; a new shot restarts from home.</summary>
    public void PlantShakeWhenShoot(Transform headPlant, Vector3 originPos, bool boostAttack)
    {
        headPlant.KillTweens();
        headPlant.LocalPosition = originPos;
        float distance = boostAttack ? RecoilDistance * 2f : RecoilDistance;
        headPlant.Position -= headPlant.Forward * distance;
        headPlant.TweenLocalMove(originPos, 0.1f);
    }

    public void LookAtEnemy(Vector3 aim)
    {
        if (head is null) return;
        head.LookAt(new Vector3(aim.X, head.Position.Y + aim.Y, aim.Z));
    }
}
