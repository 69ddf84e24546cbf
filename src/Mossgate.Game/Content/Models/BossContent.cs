using Mossgate.Engine.Rendering;
using Mossgate.Game.Bosses;
using Mossgate.Game.Content.Files;
using Mossgate.Game.Enemies;

namespace Mossgate.Game.Content.Models;

/// <summary>Designer values of one boss: its enemy stats, its look and the settings its scenario reads.</summary>
public sealed class BossStats
{
    public EnemyType type;
    public int hitPoints = 500;

    /// <summary>What the ZMXD bosses' own blows deal; the other kinds keep this default, which nothing reads.</summary>
    public int damage = 15;

    /// <summary>Scales the ZMXD advances (7 units per unit of speed); the other bosses move by their scenario.</summary>
    public float speed = 1f;
    public BossLook look = new();

    /// <summary>
    /// These initial values double as the fallbacks Parse passes to Take, so a type that does not
    /// read a setting keeps them: a ZombieGreen entry ends up with shockwaves = 1. Changing one has
    /// no effect on a type that reads the setting, because its entry must give a value.
    /// </summary>
    public int damageInAngryMode = 20;
    public int throwTime = 3;
    public int objPerThrow = 2;
    public int shockwaves = 1;

    /// <summary>Bullets, snowballs, hammers, the green zombie's boulders and KhiVang's gold blocks.</summary>
    public int shotDamage = 25;
    public float shotSpeed = 10f;

    /// <summary>What a rocket's or a shockwave's marker deals.</summary>
    public int rocketDamage = 25;

    /// <summary>Hits the KhiVang boss's gold blocks take before they break.</summary>
    public int rockHitPoints = 40;
}

public sealed class BossLook
{
    public string skin = "#7fa36b";
    public string clothes = "#4a4a4a";
    public string accent = "#ff4a3a";

    /// <summary>Overall size, 1 being an ordinary zombie's height.</summary>
    public float scale = 2.2f;
}

/// <summary>
/// Reads and checks bosses.json: one entry per boss kind, with the settings its row of <see cref="BossKinds"/> says
/// it reads and none it ignores, so a value a designer sets always does something. Every number has an upper
/// bound that keeps what is computed from it (the level's extra hit points, a blow on the plant) in range.
/// </summary>
public static class BossContent
{
    /// <summary>The ZMXD advances must carry the boss from the rear line (z = 13) to its strike line (z = 3),
    /// at a slant toward the player for the charger.</summary>
    public const float MinAdvanceSpeed = 1.6f;

    /// <summary>At 10 the charger's run crosses the lane in well under a second and still stops within a frame's
    /// step (under a unit) of its strike line; beyond, it would leap past the player.</summary>
    public const float MaxAdvanceSpeed = 10f;

    /// <summary>Any one blow: half the hit points of the strongest plant the upgrades give.</summary>
    public const int MaxDamage = 1000;

    public const int MaxRockHitPoints = 100_000;

    public static List<BossStats> Load(string directory) => DataFiles.Bosses.Load(directory, ToBosses);

    public static List<BossStats> Parse(string json) => DataFiles.Bosses.Parse(json, ToBosses);

    internal static List<BossStats> ToBosses(BossesFile doc, string name)
    {
        var kinds = Kinds(doc);
        var list = new List<BossStats>();
        for (int i = 0; i < doc.bosses.Count; i++)
        {
            var e = doc.bosses[i];
            string at = $"bosses[{i}]";
            var kind = kinds[i];
            var type = kind.Type;
            var stats = new BossStats
            {
                type = type,
                hitPoints = Between($"{at}.hitPoints", e.hitPoints, 1, Enemy.MaxBossHitPoints),
                look = Look($"{at}.look", e.look),
            };
            var uses = kind.Reads;
            stats.damage = Take(at, "damage", e.damage, uses, BossSettings.Damage, 0, MaxDamage, stats.damage, type);
            stats.damageInAngryMode = Take(at, "damageInAngryMode", e.damageInAngryMode, uses, BossSettings.AngryDamage, 0, MaxDamage, stats.damageInAngryMode, type);
            stats.throwTime = Take(at, "throwTime", e.throwTime, uses, BossSettings.Throws, 1, 10, stats.throwTime, type);
            stats.objPerThrow = Take(at, "objPerThrow", e.objPerThrow, uses, BossSettings.Throws, 1, 5, stats.objPerThrow, type);
            stats.shockwaves = Take(at, "shockwaves", e.shockwaves, uses, BossSettings.Shockwaves, 0, 5, stats.shockwaves, type);
            stats.shotDamage = Take(at, "shotDamage", e.shotDamage, uses, BossSettings.Shots, 0, MaxDamage, stats.shotDamage, type);
            stats.rocketDamage = Take(at, "rocketDamage", e.rocketDamage, uses, BossSettings.Rockets, 0, MaxDamage, stats.rocketDamage, type);
            stats.rockHitPoints = Take(at, "rockHitPoints", e.rockHitPoints, uses, BossSettings.Rocks, 1, MaxRockHitPoints, stats.rockHitPoints, type);
            if (Used(at, "speed", e.speed.HasValue, uses, BossSettings.Speed, type))
            {
                float v = e.speed!.Value;
                if (!(v >= MinAdvanceSpeed)) throw Problem($"{at}.speed", $"must be at least {MinAdvanceSpeed} for its advance to reach the player's line, not {v}");
                if (!(v <= MaxAdvanceSpeed)) throw Problem($"{at}.speed", $"must be at most {MaxAdvanceSpeed}, or the advance leaps past the player, not {v}");
                stats.speed = v;
            }
            if (Used(at, "shotSpeed", e.shotSpeed.HasValue, uses, BossSettings.Shots, type))
            {
                float v = e.shotSpeed!.Value;
                if (!(v >= 2f && v <= 30f)) throw Problem($"{at}.shotSpeed", $"must be between 2 and 30 units a second, not {v}");
                stats.shotSpeed = v;
            }
            list.Add(stats);
        }
        foreach (var kind in BossKinds.All)
            if (!list.Exists(b => b.type == kind.Type)) throw Problem("bosses", $"boss type \"{kind.Type}\" is missing");
        return list;
    }

    /// <summary>
    /// The kind of every entry, each listed once. Checked before any entry's settings, so an entry given another's
    /// type is reported as the duplicate it is, not by the settings that type lacks.
    /// </summary>
    private static BossKind[] Kinds(BossesFile doc)
    {
        var kinds = new BossKind[doc.bosses.Count];
        var firstAt = new Dictionary<EnemyType, int>();
        for (int i = 0; i < kinds.Length; i++)
        {
            var e = doc.bosses[i];
            string at = $"bosses[{i}].type";
            if (!KindName.TryRead<EnemyType>(e.type, out var type) || BossKinds.Of(type) is not { } kind)
                throw Problem(at, $"unknown boss type \"{e.type}\"");
            if (!firstAt.TryAdd(type, i)) throw Problem(at, $"\"{e.type}\" is listed twice, first as bosses[{firstAt[type]}]");
            kinds[i] = kind;
        }
        return kinds;
    }

    private static BossLook Look(string at, BossLookRow look)
    {
        Colour($"{at}.skin", look.skin);
        Colour($"{at}.clothes", look.clothes);
        Colour($"{at}.accent", look.accent);
        if (!(look.scale >= 1.2f && look.scale <= 4f))
            throw Problem($"{at}.scale", $"must be between 1.2 and 4 (a boss towers over its zombies), not {look.scale}");
        return new BossLook { skin = look.skin, clothes = look.clothes, accent = look.accent, scale = look.scale };
    }

    private static int Take(string at, string field, int? value, BossSettings uses, BossSettings setting, int min, int max, int fallback, EnemyType type) =>
        Used(at, field, value.HasValue, uses, setting, type) ? Between($"{at}.{field}", value!.Value, min, max) : fallback;

    /// <summary>True when the kind reads the setting (which must then be given); a setting it ignores is an error.</summary>
    private static bool Used(string at, string field, bool given, BossSettings uses, BossSettings setting, EnemyType type)
    {
        bool reads = uses.HasFlag(setting);
        if (reads && !given) throw Problem($"{at}.{field}", $"is needed by the {type} boss");
        if (!reads && given) throw Problem($"{at}.{field}", $"is not used by the {type} boss");
        return reads;
    }

    private static int Between(string field, int v, int min, int max)
    {
        if (v < min || v > max) throw Problem(field, $"must be {min} to {max}, not {v}");
        return v;
    }

    /// <summary>
    /// Only checks the text; the string itself is stored, and BossModels.Build turns it into a
    /// Color later.
    /// </summary>
    private static void Colour(string field, string? hex)
    {
        if (hex is null || !Color.TryParseHex(hex, out _)) throw Problem(field, $"\"{hex}\" is not a colour (#rrggbb)");
    }

    private static ContentException Problem(string field, string problem) => new(DataFiles.Bosses.Name, field, problem);
}
