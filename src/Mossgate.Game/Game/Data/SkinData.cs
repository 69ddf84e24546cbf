using Mossgate.Engine.Core;
using Mossgate.Engine.UI;

namespace Mossgate.Game.Game.Data;

/// <summary>One plant skin: its model, bullet, hit effects, pictures and price.</summary>
public sealed class SkinData
{
    public int skinId;

    /// <summary>What the shop calls the skin.</summary>
    public string name = "";
    public Sprite? itemImage;
    public Sprite? itemIconImage;

    /// <summary>The plant model mounted on the player; it carries a plant component.</summary>
    public Entity? skinObj;

    /// <summary>The bullet the plant fires; it carries a bullet component.</summary>
    public Entity? bullet;
    public Entity? hitEnemyVfx;
    public Entity? hitWallVfx;
    public int cost;
    public bool isAlreadyBuy;
    public bool isEquippted;
}
