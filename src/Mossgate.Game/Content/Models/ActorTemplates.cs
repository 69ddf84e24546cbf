using Mossgate.Game.Enemies;

namespace Mossgate.Game.Content.Models;

/// <summary>
/// Builds the actors' tables from the loaded files and puts their spawn templates in the catalog the data files name
/// them through: one zombie per kind under its kind's name ("standard", "imp", … as <see cref="ZombieCatalog.KeyOf"/>
/// spells it), and each skin's plant, bullet and hit effects as "plant{id}", "bullet{id}", "hitEnemy{id}" and
/// "hitWall{id}"; each boss under its type's name ("ZombieRobot", … as <see cref="BossModels.KeyOf"/> spells it).
/// </summary>
public static class ActorTemplates
{
    /// <summary>Builds the skin and gun tables from the loaded skins, then registers every actor's template.</summary>
    public static void Register(TemplateCatalog catalog, GameContent content)
    {
        if (content.skinFile is { } skins)
        {
            content.skinShopData = ActorContent.BuildSkinTable(skins);
            content.gunData = ActorContent.BuildGunTable(skins, content.skinShopData);
        }
        RegisterTemplates(catalog, content);
    }

    /// <summary>Registers the templates of tables already in the content.</summary>
    public static void RegisterTemplates(TemplateCatalog catalog, GameContent content)
    {
        foreach (var stats in content.zombies.kinds)
            catalog.Register(ZombieCatalog.KeyOf(stats.type), ZombieModels.Build(stats));
        foreach (var stats in content.bosses)
            catalog.Register(BossModels.KeyOf(stats.type), BossModels.Build(stats));

        foreach (var skin in content.skinShopData.data)
        {
            if (skin.skinObj is not null) catalog.Register($"plant{skin.skinId}", skin.skinObj);
            if (skin.bullet is not null) catalog.Register($"bullet{skin.skinId}", skin.bullet);
            if (skin.hitEnemyVfx is not null) catalog.Register($"hitEnemy{skin.skinId}", skin.hitEnemyVfx);
            if (skin.hitWallVfx is not null) catalog.Register($"hitWall{skin.skinId}", skin.hitWallVfx);
        }
    }
}
