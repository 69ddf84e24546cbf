using System.Globalization;
using Mossgate.Engine.Core;
using Mossgate.Engine.Preferences;
using Mossgate.Engine.UI;

namespace Mossgate.Game.Game.Data;

/// <summary>The skin table. Lookups by id use the first entry with that id.</summary>
public sealed class SkinShopData
{
    public SkinData[] data = [];

    public Sprite? GetSkinItemImage(int id) => Find(id)?.itemImage;

    public Sprite? GetItemIconImage(int id) => Find(id)?.itemIconImage;

    public Entity? GetItemSkinObj(int id) => Find(id)?.skinObj;

    public Entity? GetItemBulletObj(int id) => Find(id)?.bullet;

    public Entity? GetItemHitEnemyVfxObj(int id) => Find(id)?.hitEnemyVfx;

    public Entity? GetItemHitWallVfxObj(int id) => Find(id)?.hitWallVfx;

    public string GetSkinName(int id) => Find(id)?.name ?? "";

    public int GetAmountCoinToBuy(int id) => Find(id)?.cost ?? 0;

    public bool GetStatusIsBuySkin(int id) => Find(id)?.isAlreadyBuy ?? false;

    public bool GetStatusIsEquiptSkin(int id) => Find(id)?.isEquippted ?? false;

    /// <summary>Marks every entry of the id owned and stores the owned flag in the running game's preferences; an id without an entry changes nothing.</summary>
    public void SetIsBuySkin(int id) => SetIsBuySkin(id, GameManager.instance?.World.Prefs);

    public void SetIsBuySkin(int id, IPreferenceStore? prefs)
    {
        bool found = false;
        foreach (var skin in data)
        {
            if (skin.skinId != id) continue;
            skin.isAlreadyBuy = true;
            found = true;
        }
        if (found) prefs?.SetInt(OwnedKey(id), 1);
    }

    /// <summary>Marks the entries of the id equipped and clears every other; memory only.</summary>
    public void SetEquiptSkin(int id)
    {
        foreach (var skin in data) skin.isEquippted = skin.skinId == id;
    }

    public List<int> GetAllSkinId()
    {
        var ids = new List<int>(data.Length);
        foreach (var skin in data) ids.Add(skin.skinId);
        return ids;
    }

    /// <summary>The preference key of a skin's owned flag: "CurrentSkinID" followed by the id.</summary>
    public static string OwnedKey(int id) => NameSavePlayerPref.CurrentSkinID + id.ToString(CultureInfo.InvariantCulture);

    private SkinData? Find(int id)
    {
        foreach (var skin in data)
            if (skin.skinId == id) return skin;
        return null;
    }
}
