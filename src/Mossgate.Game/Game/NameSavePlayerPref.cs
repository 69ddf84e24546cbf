namespace Mossgate.Game.Game;

/// <summary>Preference-store keys of the saved progress. Level flags are keyed by the level names themselves.</summary>
public static class NameSavePlayerPref
{
    public const string moneySave = "Money";
    public const string damageLevelSave = "DamageLevel";
    public const string fireRateLevelSave = "FireRateLevel";
    public const string playerHpLevelSave = "PlayerHpLevel";

    /// <summary>Declared for old saves; never used as a key.</summary>
    public const string SkinIdSave = "SkinIdSave";
    public const string CurrentSkinID = "CurrentSkinID";
    public const string AtkUpBooster = "AtkBooster";
    public const string SpeedUpBooster = "SpeedUpBooster";
    public const string RecoveryHpBooster = "RecoveryHpBooster";
    public const string noAds = "NoAds";

    /// <summary>
    /// Followed by a store purchase id: its grant is saved but the store has not yet confirmed it finished, so
    /// the purchase may be delivered again and must not be granted twice. Removed once the store has.
    /// </summary>
    public const string grantedPurchase = "Purchase ";
}
