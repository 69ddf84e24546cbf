using System.Globalization;
using Mossgate.Engine.Core;
using Mossgate.Engine.Preferences;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Publisher;

namespace Mossgate.Game.Game;

/// <summary>
/// Lives for the whole run: picks the level scene to load, turns game states into time scale and scene
/// loads, and owns the saved economy. The first one created stays; copies in later scenes remove themselves.
/// </summary>
public sealed class GameManager : Component
{
    public enum GameState
    {
        InGame = 0,
        StopGame = 1,
        Restart = 2,
        Win = 3,
    }

    public static GameManager? instance;

    static GameManager() => World.RegisterStaticReset(() => instance = null);

    public LevelManager? levelMaps;
    public UpgradeData? upgradeData;
    public GameState gameState = GameState.InGame;

    public int amountCoin;
    public int damageLevel = 1;
    public int fireRateLevel = 1;
    public int playerHpLevel = 1;
    public int currentSkinID;

    private IPreferenceStore Prefs => World.Prefs;

    protected override void OnCreate()
    {
        Entity.KeepAcrossLoads();
        if (instance is not null && instance != this)
        {
            // Disabling first keeps the start-up steps from ever running on the copy.
            Enabled = false;
            World.Destroy(Entity);
            return;
        }
        instance = this;
        VantorSDK.Initialize(World.Log);
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        LoadLevel();
        LoadData();
    }

    // ---- Game state ----

    public void SetGameState(GameState state)
    {
        gameState = state;
        switch (state)
        {
            case GameState.InGame:
                Time.TimeScale = 1f;
                break;
            case GameState.StopGame:
                Time.TimeScale = 0f;
                break;
            case GameState.Restart:
                World.LoadScene(World.ActiveSceneName);
                break;
            case GameState.Win:
                SetFlag(World.ActiveSceneName, 1);
                LoadNewLevel();
                break;
        }
    }

    // ---- Levels ----

    /// <summary>Start-up: loads the first level not won; if that is the sentinel, the last real level.</summary>
    public void LoadLevel()
    {
        var levels = LevelSet;
        for (int i = 0; i < levels.Count; i++)
        {
            if (IsWon(levels[i].levelName)) continue;
            var name = levels[i].levelName;
            World.Log.Info("load level " + name);
            if (name == LevelManager.EndSceneName && i > 0) name = levels[i - 1].levelName;
            World.LoadScene(name);
            return;
        }
    }

    /// <summary>After a win: records absent flags as not won and loads the first level not won ("End" included).</summary>
    public void LoadNewLevel()
    {
        gameState = GameState.InGame;
        Time.TimeScale = 1f;
        foreach (var entry in LevelSet)
        {
            if (!Prefs.HasKey(entry.levelName)) SetFlag(entry.levelName, 0);
            if (!IsWon(entry.levelName))
            {
                World.LoadScene(entry.levelName);
                return;
            }
        }
    }

    public void ResetLevel() => World.LoadScene(World.ActiveSceneName);

    /// <summary>
    /// The 1-based position of the first real level not won. Once all are won, the level being replayed
    /// (the active scene's), or the list length when no real level is loaded (the closing scene).
    /// </summary>
    /// <summary>Every real level is won: what is played now is a replay, and a replay pays nothing.</summary>
    public bool AllLevelsWon()
    {
        var levels = LevelSet;
        for (int i = 0; i < levels.Count - 1; i++)
            if (!IsWon(levels[i].levelName)) return false;
        return levels.Count > 1;
    }

    public int GetCurrenLevelMap()
    {
        var levels = LevelSet;
        for (int i = 0; i < levels.Count - 1; i++)
            if (!IsWon(levels[i].levelName)) return i + 1;
        // Everything is won: the start-up and REPLAY load the last real level, which must play as itself.
        int active = Entity?.World is { } world ? ConvertLevel(world.ActiveSceneName) : 0;
        return active >= 1 && active <= levels.Count - 1 ? active : levels.Count;
    }

    public int ConvertLevel(string level) =>
        int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;

    private IReadOnlyList<Level> LevelSet => levelMaps?.levelSet ?? (IReadOnlyList<Level>)[];

    private bool IsWon(string levelName) => Prefs.GetInt(levelName) > 0;

    private void SetFlag(string levelName, int value)
    {
        Prefs.SetInt(levelName, value);
        Save();
    }

    // ---- Saving ----

    // Every change of the economy or a level flag is flushed when it happens, so a crash or a kill keeps it;
    // changes that belong together (a price and what it bought) wait for one flush at the end of their batch.
    private int _batches;
    private bool _saveWanted;

    /// <summary>The save has been read: until then a grant would land in fields that loading overwrites.</summary>
    public bool DataLoaded { get; private set; }

    /// <summary>Holds the flushes of the changes made until it is disposed, then writes them all in one.</summary>
    public SaveBatch SaveTogether()
    {
        _batches++;
        return new SaveBatch(this);
    }

    /// <summary>Flushes now; true when everything reached storage.</summary>
    public bool SaveNow()
    {
        World.TryFlushPrefs();
        return Prefs.SaveProblem is null;
    }

    private void Save()
    {
        if (_batches > 0) _saveWanted = true;
        else World.TryFlushPrefs();
    }

    private void EndBatch()
    {
        if (--_batches > 0 || !_saveWanted) return;
        _saveWanted = false;
        World.TryFlushPrefs();
    }

    public readonly struct SaveBatch(GameManager manager) : IDisposable
    {
        public void Dispose() => manager?.EndBatch();
    }

    // ---- Economy ----

    public void LoadData()
    {
        ReadInto(NameSavePlayerPref.CurrentSkinID, ref currentSkinID);
        ReadInto(NameSavePlayerPref.moneySave, ref amountCoin);
        if (amountCoin < 0)
        {
            // Only an edited or damaged save holds one: play never spends more than the balance.
            World.Log.Info($"Saved {NameSavePlayerPref.moneySave} {amountCoin} is below 0; playing with 0.");
            amountCoin = 0;
        }
        CountFromZero(NameSavePlayerPref.AtkUpBooster);
        CountFromZero(NameSavePlayerPref.SpeedUpBooster);
        CountFromZero(NameSavePlayerPref.RecoveryHpBooster);
        ReadLevelInto(NameSavePlayerPref.damageLevelSave, ref damageLevel);
        ReadLevelInto(NameSavePlayerPref.fireRateLevelSave, ref fireRateLevel);
        ReadLevelInto(NameSavePlayerPref.playerHpLevelSave, ref playerHpLevel);
        if (!Prefs.HasKey(NameSavePlayerPref.noAds)) Prefs.SetInt(NameSavePlayerPref.noAds, 0);
        DataLoaded = true;
    }

    // Booster counts are read from the store wherever they are shown, so a negative one is put right there.
    private void CountFromZero(string key)
    {
        int saved = Prefs.GetInt(key);
        if (saved >= 0) return;
        World.Log.Info($"Saved {key} {saved} is below 0; counted as 0.");
        Prefs.SetInt(key, 0);
    }

    private void ReadInto(string key, ref int field)
    {
        if (Prefs.HasKey(key)) field = Prefs.GetInt(key);
    }

    // A level outside the table (0 would buy level 1 for free) is used clamped; the file keeps it until the next save.
    private void ReadLevelInto(string key, ref int field)
    {
        ReadInto(key, ref field);
        int top = TopUpgradeLevel;
        int clamped = Math.Clamp(field, 1, top);
        if (clamped == field) return;
        World.Log.Info($"Saved {key} {field} is outside 1 to {top}; playing at level {clamped}.");
        field = clamped;
    }

    /// <summary>The highest level play can reach: the row before the table's sentinel.</summary>
    public int TopUpgradeLevel => upgradeData is { } table ? Math.Max(1, table.data.Length - 1) : int.MaxValue;

    public int GetAmountCoin() => amountCoin;

    public void AddAmountCoin(int amount)
    {
        amountCoin = SaturatingAdd(amountCoin, amount);
        Prefs.SetInt(NameSavePlayerPref.moneySave, amountCoin);
        Save();
    }

    /// <summary>Sums of coins and boosters stop at the 32-bit bounds instead of wrapping to the other sign.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public int GetCurrentDamage() => upgradeData?.GetDamageInLevel(damageLevel) ?? 1;

    public float GetCurrentFireRate() => upgradeData?.GetFireRateInLevel(fireRateLevel) ?? 1f;

    public int GetPlayerCurrentHP() => upgradeData?.GetPlayerHPInLevel(playerHpLevel) ?? 1;

    public int GetCurrenDamageLevel() => damageLevel;

    public int GetFireRateLevel() => fireRateLevel;

    public int GetPlayerHPLevel() => playerHpLevel;

    /// <summary>Price of reaching <paramref name="level"/>.</summary>
    public int GetRequireCoinUpgrade(int level) =>
        upgradeData?.GetRequireCoinUpdateLevel(level) ?? UpgradeData.UnreachablePrice;

    public void UpgradeDamageLevel() => BuyLevel(ref damageLevel, NameSavePlayerPref.damageLevelSave);

    public void UpgradeFireRateLevel() => BuyLevel(ref fireRateLevel, NameSavePlayerPref.fireRateLevelSave);

    public void UpgradePlayerHPLevel() => BuyLevel(ref playerHpLevel, NameSavePlayerPref.playerHpLevelSave);

    // The balance is not checked here: the upgrade panel enables its buttons only when it covers the price.
    // The price and the level reach the disk in one write: a crash between them would lose one or the other.
    private void BuyLevel(ref int level, string key)
    {
        using var batch = SaveTogether();
        AddAmountCoin(-GetRequireCoinUpgrade(SaturatingAdd(level, 1)));
        level = SaturatingAdd(level, 1);
        Prefs.SetInt(key, level);
        Save();
    }

    public void BuySkinByID(int id, int coin)
    {
        using var batch = SaveTogether();
        currentSkinID = id;
        AddAmountCoin(-coin);
        Prefs.SetInt(NameSavePlayerPref.CurrentSkinID, id);
        Prefs.SetInt(SkinShopData.OwnedKey(id), 1);
    }

    /// <summary>Equips an owned skin, as the shop's equip button does: the id and its owned flag, saved at once.</summary>
    public void EquipSkin(int id)
    {
        currentSkinID = id;
        Prefs.SetInt(NameSavePlayerPref.CurrentSkinID, id);
        Prefs.SetInt(SkinShopData.OwnedKey(id), 1);
        Save();
    }

    public int GetCurrentSkinID() => currentSkinID;

    // ---- Boosters ----

    public void ChangeAmountBoostAttackUp(int amount) => ChangeCount(NameSavePlayerPref.AtkUpBooster, amount);

    public void ChangeAmountBoostSpeedUp(int amount) => ChangeCount(NameSavePlayerPref.SpeedUpBooster, amount);

    public void ChangeAmountBoostRecoveryHp(int amount) => ChangeCount(NameSavePlayerPref.RecoveryHpBooster, amount);

    public int GetAmountBoostAttackUp() => Prefs.GetInt(NameSavePlayerPref.AtkUpBooster);

    public int GetAmountBoostSpeedUp() => Prefs.GetInt(NameSavePlayerPref.SpeedUpBooster);

    public int GetAmountBoostRecoveryHp() => Prefs.GetInt(NameSavePlayerPref.RecoveryHpBooster);

    private void ChangeCount(string key, int amount)
    {
        Prefs.SetInt(key, SaturatingAdd(Prefs.GetInt(key), amount));
        Save();
    }
}
