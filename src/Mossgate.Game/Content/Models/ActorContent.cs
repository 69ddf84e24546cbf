/*
 * Validates the zombie and skin files, then builds the skin and gun tables that play and the shop
 * use. Reading and building are separate stages: ToZombies and CheckSkins run while a file is
 * loaded or parsed, whereas BuildSkinTable and BuildGunTable run later on the skins document that
 * passed. The gun table takes its templates from the skin table, so the skin table has to be built
 * first. Small helpers at the end do the number and colour checks and throw with the path of the
 * offending field.
 */
using Mossgate.Engine.Rendering;
using Mossgate.Game.Content.Files;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game.Data;

namespace Mossgate.Game.Content.Models;

/// <summary>
/// Reads and checks the actors' designer files: the zombie kinds (zombies.json) and the plant skins with the
/// gun records (skins.json). Every problem is a <see cref="ContentException"/> naming the file and the field.
/// </summary>
public static class ActorContent
{
    /// <summary>
    /// Skin ids 0 to SkinCount - 1 must be present in the skins file.
    /// </summary>
    public const int SkinCount = 9;

    // ---- Zombies ----

    public static ZombieCatalog LoadZombies(string directory) => DataFiles.Zombies.Load(directory, ToZombies);

    /// <summary>
    /// Applies the same conversion and checks as LoadZombies, but to JSON text already in memory.
    /// </summary>
    public static ZombieCatalog ParseZombies(string json) => DataFiles.Zombies.Parse(json, ToZombies);

    /// <summary>
    /// Copies the document into a new catalog in file order, one record at a time, after that
    /// record's checks pass. The first problem throws, so no partly filled catalog is returned.
    /// </summary>
    internal static ZombieCatalog ToZombies(ZombiesFile doc, string file)
    {
        var catalog = new ZombieCatalog();
        var seen = new HashSet<Enemy.ZombieType>();
        for (int i = 0; i < doc.kinds.Count; i++)
        {
            var e = doc.kinds[i];
            string at = $"kinds[{i}]";
            // A JSON array may contain null, which would otherwise surface as a null reference
            // without a field name.
            if (e is null) throw new ContentException(file, at, "is null");
            // TryRead wants the exact name of an enum member, so "0" or a name in different case
            // is reported as unknown.
            if (!KindName.TryRead<Enemy.ZombieType>(e.type, out var type))
                throw new ContentException(file, $"{at}.type", $"unknown zombie kind \"{e.type}\"");
            if (!seen.Add(type)) throw new ContentException(file, $"{at}.type", $"\"{e.type}\" is listed twice");
            Positive(file, $"{at}.speed", e.speed);
            if (e.hitPoints is < 1 or > Enemy.MaxZombieHitPoints)
                throw new ContentException(file, $"{at}.hitPoints", $"must be 1 to {Enemy.MaxZombieHitPoints}, not {e.hitPoints}");
            // Damage and delayMove may be zero; speed and attackRate may not.
            NotNegative(file, $"{at}.damage", e.damage);
            NotNegative(file, $"{at}.delayMove", e.delayMove);
            Positive(file, $"{at}.attackRate", e.attackRate);
            // Has to come before the colour and range checks, which read through look.
            if (e.look is null) throw new ContentException(file, $"{at}.look", "is null");
            Colour(file, $"{at}.look.skin", e.look.skin);
            Colour(file, $"{at}.look.clothes", e.look.clothes);
            Colour(file, $"{at}.look.accent", e.look.accent);
            InRange(file, $"{at}.look.scale", e.look.scale, 0.3f, 3f);
            InRange(file, $"{at}.look.girth", e.look.girth, 0.5f, 2f);
            catalog.kinds.Add(new ZombieStats
            {
                type = type, speed = e.speed, hitPoints = e.hitPoints, damage = e.damage,
                delayMove = e.delayMove, attackRate = e.attackRate,
                look = new ZombieLook
                {
                    skin = e.look.skin, clothes = e.look.clothes, accent = e.look.accent, scale = e.look.scale, girth = e.look.girth,
                },
            });
        }
        // Goes through the enum rather than a fixed list, so adding a ZombieType without a record
        // in the file makes loading fail. Together with the duplicate check, this gives exactly
        // one record per kind.
        foreach (var type in Enum.GetValues<Enemy.ZombieType>())
            if (!seen.Contains(type)) throw new ContentException(file, "kinds", $"zombie kind \"{type}\" is missing");
        return catalog;
    }


    // ---- Skins ----

    internal static SkinsFile LoadSkins(string directory) => DataFiles.Skins.Load(directory, CheckSkins);

    /// <summary>
    /// Runs CheckSkins on JSON text, as LoadSkins does on the file in a directory.
    /// </summary>
    internal static SkinsFile ParseSkins(string json) => DataFiles.Skins.Parse(json, CheckSkins);

    /// <summary>
    /// Checks skins and guns in place and returns the same document, unlike ToZombies, which builds
    /// new records. The table builders rely on what is established here, such as gun names that
    /// parse and skin ids that are unique.
    /// </summary>
    internal static SkinsFile CheckSkins(SkinsFile doc, string file)
    {
        var ids = new HashSet<int>();
        // Adds up the prices of the whole skin list, passing the field path with each amount; a
        // negative cost has already been refused by then.
        var costs = new CoinTotals(file, "the skin prices");
        for (int i = 0; i < doc.skins.Count; i++)
        {
            var s = doc.skins[i];
            string at = $"skins[{i}]";
            if (s is null) throw new ContentException(file, at, "is null");
            if (!ids.Add(s.skinId)) throw new ContentException(file, $"{at}.skinId", $"skin id {s.skinId} is listed twice");
            NotNegative(file, $"{at}.cost", s.cost);
            costs.Add(s.cost, $"{at}.cost");
            if (s.heads is < 1 or > 3) throw new ContentException(file, $"{at}.heads", $"must be 1 to 3, not {s.heads}");
            // A null crest matches none of the four words and is refused here too. The comparison
            // is case-sensitive, so "Petals" fails.
            if (s.crest is not ("petals" or "leaves" or "spikes" or "crown"))
                throw new ContentException(file, $"{at}.crest", $"unknown crest \"{s.crest}\" (petals, leaves, spikes or crown)");
            Colour(file, $"{at}.potColor", s.potColor);
            Colour(file, $"{at}.leafColor", s.leafColor);
            Colour(file, $"{at}.headColor", s.headColor);
            Colour(file, $"{at}.accentColor", s.accentColor);
            Colour(file, $"{at}.bulletColor", s.bulletColor);
            Colour(file, $"{at}.trailColor", s.trailColor);
            Colour(file, $"{at}.hitColor", s.hitColor);
            Colour(file, $"{at}.hitColor2", s.hitColor2);
            InRange(file, $"{at}.bulletSize", s.bulletSize, 0.05f, 1f);
            // Trail width and time may be zero, while a bullet needs a size of at least 0.05.
            InRange(file, $"{at}.trailWidth", s.trailWidth, 0f, 1f);
            InRange(file, $"{at}.trailTime", s.trailTime, 0f, 2f);
        }
        // Checks for presence by id, so the skins may be listed in any order. Guns pick their skin
        // by these ids in BuildGunTable.
        for (int id = 0; id < SkinCount; id++)
            if (!ids.Contains(id)) throw new ContentException(file, "skins", $"skin id {id} is missing");
        // One entry must meet all three conditions together. The loop above has thrown on null
        // entries, so the predicate can read s directly.
        if (!doc.skins.Exists(s => s.skinId == 0 && s.isAlreadyBuy && s.isEquippted))
            throw new ContentException(file, "skins", "skin 0 must start owned and equipped");

        var names = new HashSet<GunName>();
        for (int i = 0; i < doc.guns.Count; i++)
        {
            var g = doc.guns[i];
            string at = $"guns[{i}]";
            if (g is null) throw new ContentException(file, at, "is null");
            // The parsed name is kept only to find duplicates and gaps; the document still holds
            // the text, which BuildGunTable parses again.
            if (!KindName.TryRead<GunName>(g.name, out var name))
                throw new ContentException(file, $"{at}.name", $"unknown gun \"{g.name}\"");
            if (!names.Add(name)) throw new ContentException(file, $"{at}.name", $"\"{g.name}\" is listed twice");
            NotNegative(file, $"{at}.damage", g.damage);
            Positive(file, $"{at}.fireRate", g.fireRate);
            Positive(file, $"{at}.speed", g.speed);
        }
        // As with the zombies, a GunName member without a record stops the load.
        foreach (var name in Enum.GetValues<GunName>())
            if (!names.Contains(name)) throw new ContentException(file, "guns", $"gun \"{name}\" is missing");
        return doc;
    }


    /// <summary>The skin table, each entry with its plant, bullet and hit-effect templates and its shop pictures.</summary>
    internal static SkinShopData BuildSkinTable(SkinsFile doc)
    {
        // Entries keep the file's order, so an index into this array is not a skin id; look skins
        // up by skinId.
        var data = new SkinData[doc.skins.Count];
        for (int i = 0; i < data.Length; i++)
        {
            var look = doc.skins[i];
            // Built once and shared by both pictures and skinObj, so all three show the same
            // model.
            var plant = PlantModels.BuildPlant(look);
            data[i] = new SkinData
            {
                skinId = look.skinId,
                name = look.name,
                // Photographed from the plant the lane mounts, so the shop shows what play will.
                itemImage = Engine.UI.Sprite.Picture($"plant{look.skinId}", plant),
                itemIconImage = Engine.UI.Sprite.Picture($"plant{look.skinId}-icon", plant),
                skinObj = plant,
                bullet = PlantModels.BuildBullet(look),
                hitEnemyVfx = PlantModels.BuildHitEnemy(look),
                hitWallVfx = PlantModels.BuildHitWall(look),
                cost = look.cost,
                isAlreadyBuy = look.isAlreadyBuy,
                isEquippted = look.isEquippted,
            };
        }
        // Created before the links are set, since the plants need a reference to the finished
        // table. A skin whose object has no Plant component is passed over.
        var table = new SkinShopData { data = data };
        // Each plant looks its bullet and effects up in the table it came from.
        foreach (var skin in data)
            if (skin.skinObj?.GetComponent<Mossgate.Game.Players.Plant>() is { } plant) plant.skinShopData = table;
        return table;
    }

    /// <summary>The gun table: each record takes the templates of the skin of its number (plant1 is skin 0).</summary>
    internal static GunData BuildGunTable(SkinsFile doc, SkinShopData skins)
    {
        // Expects a document that went through CheckSkins: Enum.Parse throws on an unknown name,
        // without saying which file or field it came from.
        var guns = new Gun[doc.guns.Count];
        for (int i = 0; i < guns.Length; i++)
        {
            var g = doc.guns[i];
            var name = Enum.Parse<GunName>(g.name);
            // Matches on the enum's number, not on position: plant1 has value 0 and finds skinId 0
            // wherever it stands in the table. If no skin matches, the gun keeps its numbers but
            // its templates are null.
            var skin = Array.Find(skins.data, s => s.skinId == (int)name);
            guns[i] = new Gun
            {
                isEquip = g.isEquip, isStraightShoot = g.isStraightShoot, name = name,
                gun = skin?.skinObj, damage = g.damage, fireRate = g.fireRate, speed = g.speed,
                bullet = skin?.bullet, vfxBullet = skin?.hitEnemyVfx,
            };
        }
        // The wall and critical-hit effects are shared by all guns and come from the table's first
        // entry, in file order. An empty table leaves both null.
        var first = skins.data.Length > 0 ? skins.data[0] : null;
        return new GunData
        {
            data = guns,
            wallVfx = first?.hitWallVfx,
            critHitVfx = first?.hitEnemyVfx,
            bomb = EffectModels.Explosion(Color.FromHex("#ffb347"), Color.FromHex("#5a4a40")),
        };
    }

    // ---- Checks ----

    private static void Positive(string file, string field, float v)
    {
        // The negated comparison catches NaN along with zero and negatives, and IsFinite catches
        // positive infinity, which is above 0.
        if (!(v > 0f) || !float.IsFinite(v)) throw new ContentException(file, field, $"must be above 0, not {v}");
    }

    private static void NotNegative(string file, string field, float v)
    {
        // Differs from Positive only in letting zero through.
        if (!(v >= 0f) || !float.IsFinite(v)) throw new ContentException(file, field, $"must not be negative, not {v}");
    }

    private static void InRange(string file, string field, float v, float min, float max)
    {
        // Both ends are allowed, so a scale of exactly 0.3 or 3 passes. NaN fails the comparisons
        // and infinities lie outside the finite bounds, so no separate test is needed.
        if (!(v >= min && v <= max)) throw new ContentException(file, field, $"must be between {min} and {max}, not {v}");
    }

    private static void Colour(string file, string field, string? hex)
    {
        // Only tests that the text parses and discards the colour; the records go on carrying the
        // string.
        if (hex is null || !Color.TryParseHex(hex, out _)) throw new ContentException(file, field, $"\"{hex}\" is not a colour (#rrggbb)");
    }
}
