using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Game.Content.Models;

namespace Mossgate.Game.Bosses;

/// <summary>The shields and breakable crates that stand in the lane of some levels.</summary>
public static class PropSceneBuilder
{
    /// <summary>From level 4, every third level puts barricades and crates in the lane.</summary>
    public static bool HasProps(int level) => level >= 4 && level % 3 == 1;

    public static void Build(World world, int level)
    {
        if (!HasProps(level)) return;
        int shieldHp = 60 + level * 8;
        var shieldTemplate = PropModels.Barricade(shieldHp);
        var crateTemplate = PropModels.Crate(15 + level * 2);
        world.Spawn(shieldTemplate, new Vector3(-1.6f, 0, 9f), Quaternion.Identity);
        world.Spawn(shieldTemplate, new Vector3(1.6f, 0, 11f), Quaternion.Identity);
        world.Spawn(crateTemplate, new Vector3(0.2f, 0, 15f), Quaternion.Identity);
        world.Spawn(crateTemplate, new Vector3(-0.9f, 0, 17f), Quaternion.Identity);
    }
}
