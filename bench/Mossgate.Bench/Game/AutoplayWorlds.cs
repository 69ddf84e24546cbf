using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Preferences;
using Mossgate.Game.Content;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Players;

namespace Mossgate.Bench.Game;

/// <summary>
/// Autoplayed worlds for the benchmarks, several of which play many from one content load. The skin table's owned
/// and equipped flags live in that shared content and a play changes them (the autoplay player buys skins), so
/// without a reset each run would start owning what the runs before it bought and play with another plant.
/// </summary>
internal sealed class AutoplayWorlds(GameContent content)
{
    private readonly (SkinData Skin, bool Owned, bool Equipped)[] _skins =
        [.. content.skinShopData.data.Select(s => (s, s.isAlreadyBuy, s.isEquippted))];

    /// <summary>A world at <paramref name="level"/> with the upgrades a player would have by then.</summary>
    public World Start(int level, IGcPacer? pacer = null) =>
        Start(level, 3, (Math.Min(30, level), Math.Min(30, level), Math.Min(30, level)), pacer);

    /// <summary>A world at <paramref name="level"/> with these upgrade levels and no coins.</summary>
    public World Start(int level, ulong seed, (int Damage, int FireRate, int Hp) upgrades, IGcPacer? pacer = null)
    {
        foreach (var (skin, owned, equipped) in _skins) (skin.isAlreadyBuy, skin.isEquippted) = (owned, equipped);
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("DamageLevel", upgrades.Damage);
        prefs.SetInt("FireRateLevel", upgrades.FireRate);
        prefs.SetInt("PlayerHpLevel", upgrades.Hp);
        var world = new World(seed, prefs, new Log()) { GcPacer = pacer };
        GameBootstrap.Install(world, new GameOptions { Autoplay = true, StartLevel = level }, content);
        return world;
    }

    /// <summary>
    /// Refills the player's hit points before a frame, so a crowd that reaches the line keeps standing in the lane;
    /// finds the player again once the one held is gone with its scene.
    /// </summary>
    public static void KeepAlive(World world, ref Player? player)
    {
        if (player is null || player.IsDestroyed) player = world.FindFirst<Player>();
        if (player is not null) player.currentHp = player.maxHp;
    }
}
