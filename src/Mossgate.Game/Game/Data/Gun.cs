/*
 * One row of GunData's table; selecting a gun by name sets isEquip there and clears it on rows
 * with other names.
 */
using Mossgate.Engine.Core;

namespace Mossgate.Game.Game.Data;

public sealed class Gun
{
    /// <summary>The selected gun.</summary>
    public bool isEquip;
    public bool isStraightShoot;
    public GunName name;
    public Entity? gun;
    public int damage;
    public float fireRate;
    public int speed;
    public Entity? bullet;
    public Entity? vfxBullet;
}
