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
    public int damage = 15;

    /// <summary>Scales the ZMXD advances (7 units per unit of speed); the other bosses move by their scenario.</summary>
    public float speed = 1f;
    public BossLook look = new();

    public int damageInAngryMode = 20;
    public int throwTime = 3;
    public int objPerThrow = 2;
    public int shockwaves = 1;

    /// <summary>Bullets, snowballs, hammers and the green zombie's boulders.</summary>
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
/// Reads and checks bosses.json: one entry per boss type, with the settings its scenario needs and none it
/// ignores, so a value a designer sets always does something.
/// </summary>
public static class BossContent
{
    /// <summary>The ZMXD advances must carry the boss from the rear line (z = 13) to its strike line (z = 3),
    /// at a slant toward the player for the charger.</summary>
    public const float MinAdvanceSpeed = 1.6f;

    public static List<BossStats> Load(string directory) => DataFiles.Bosses.Load(directory, ToBosses);

    public static List<BossStats> Parse(string json) => DataFiles.Bosses.Parse(json, ToBosses);

    internal static List<BossStats> ToBosses(BossesFile doc, string name)
    {
        var list = new List<BossStats>();
        var seen = new HashSet<EnemyType>();
        for (int i = 0; i < doc.bosses.Count; i++)
        {
            var e = doc.bosses[i];
            string at = $"bosses[{i}]";
            if (e is null) throw Problem(at, "is null");
            if (!Enum.TryParse<EnemyType>(e.type, ignoreCase: false, out var type) || !Enum.IsDefined(type)
                || int.TryParse(e.type, out _) || type == EnemyType.Enemy)
                throw Problem($"{at}.type", $"unknown boss type \"{e.type}\"");
            if (!seen.Add(type)) throw Problem($"{at}.type", $"\"{e.type}\" is listed twice");
            AtLeast($"{at}.hitPoints", e.hitPoints, 1);
            AtLeast($"{at}.damage", e.damage, 0);
            if (!(e.speed > 0f) || !float.IsFinite(e.speed)) throw Problem($"{at}.speed", $"must be above 0, not {e.speed}");
            if (type is EnemyType.ZombieMuXanhDuongMiniBoss or EnemyType.ZombieMuXanhDuongBoss && e.speed < MinAdvanceSpeed)
                throw Problem($"{at}.speed", $"must be at least {MinAdvanceSpeed} for its advance to reach the player's line, not {e.speed}");
            if (e.look is null) throw Problem($"{at}.look", "is null");
            Colour($"{at}.look.skin", e.look.skin);
            Colour($"{at}.look.clothes", e.look.clothes);
            Colour($"{at}.look.accent", e.look.accent);
            if (!(e.look.scale >= 1.2f && e.look.scale <= 4f))
                throw Problem($"{at}.look.scale", $"must be between 1.2 and 4 (a boss towers over its zombies), not {e.look.scale}");

            var uses = BossKinds.Of(type)!.Reads;
            var stats = new BossStats
            {
                type = type, hitPoints = e.hitPoints, damage = e.damage, speed = e.speed,
                look = new BossLook { skin = e.look.skin, clothes = e.look.clothes, accent = e.look.accent, scale = e.look.scale },
            };
            stats.damageInAngryMode = Take(at, "damageInAngryMode", e.damageInAngryMode, uses, BossSettings.AngryDamage, 0, 1000, stats.damageInAngryMode, type);
            stats.throwTime = Take(at, "throwTime", e.throwTime, uses, BossSettings.Throws, 1, 10, stats.throwTime, type);
            stats.objPerThrow = Take(at, "objPerThrow", e.objPerThrow, uses, BossSettings.Throws, 1, 5, stats.objPerThrow, type);
            stats.shockwaves = Take(at, "shockwaves", e.shockwaves, uses, BossSettings.Shockwaves, 0, 5, stats.shockwaves, type);
            stats.shotDamage = Take(at, "shotDamage", e.shotDamage, uses, BossSettings.Shots, 0, 1000, stats.shotDamage, type);
            stats.rocketDamage = Take(at, "rocketDamage", e.rocketDamage, uses, BossSettings.Rockets, 0, 1000, stats.rocketDamage, type);
            stats.rockHitPoints = Take(at, "rockHitPoints", e.rockHitPoints, uses, BossSettings.Rocks, 1, 100000, stats.rockHitPoints, type);
            if (Used(at, "shotSpeed", e.shotSpeed.HasValue, uses, BossSettings.Shots, type))
            {
                float v = e.shotSpeed!.Value;
                if (!(v >= 2f && v <= 30f)) throw Problem($"{at}.shotSpeed", $"must be between 2 and 30 units a second, not {v}");
                stats.shotSpeed = v;
            }
            list.Add(stats);
        }
        foreach (var type in Enum.GetValues<EnemyType>())
            if (type != EnemyType.Enemy && !seen.Contains(type)) throw Problem("bosses", $"boss type \"{type}\" is missing");
        return list;
    }

    private static int Take(string at, string field, int? value, BossSettings uses, BossSettings setting, int min, int max, int fallback, EnemyType type)
    {
        if (!Used(at, field, value.HasValue, uses, setting, type)) return fallback;
        int v = value!.Value;
        if (v < min || v > max) throw Problem($"{at}.{field}", $"must be {min} to {max}, not {v}");
        return v;
    }

    /// <summary>True when the type reads the setting (which must then be given); a setting it ignores is an error.</summary>
    private static bool Used(string at, string field, bool given, BossSettings uses, BossSettings setting, EnemyType type)
    {
        bool reads = uses.HasFlag(setting);
        if (reads && !given) throw Problem($"{at}.{field}", $"is needed by a {type} boss");
        if (!reads && given) throw Problem($"{at}.{field}", $"is not used by a {type} boss");
        return reads;
    }

    private static void AtLeast(string field, int v, int min)
    {
        if (v < min) throw Problem(field, $"must be at least {min}, not {v}");
    }

    private static void Colour(string field, string? hex)
    {
        if (hex is null || !Color.TryParseHex(hex, out _)) throw Problem(field, $"\"{hex}\" is not a colour (#rrggbb)");
    }

    private static ContentException Problem(string field, string problem) => new(DataFiles.Bosses.Name, field, problem);
}
