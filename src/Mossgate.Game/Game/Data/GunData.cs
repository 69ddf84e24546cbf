using Mossgate.Engine.Core;

namespace Mossgate.Game.Game.Data;

/// <summary>
/// The gun table. Only the selection is kept up to date; firing, damage and effects come from the
/// skin and upgrade tables.
/// </summary>
public sealed class GunData
{
    public Gun[] data = [];
    public Entity? wallVfx;
    public Entity? critHitVfx;
    public Entity? bomb;

    public Gun? GetCurrentGun()
    {
        foreach (var g in data)
            if (g.isEquip) return g;
        return null;
    }

    public void SetCurrentGun(GunName gunName)
    {
        foreach (var g in data) g.isEquip = g.name == gunName;
    }
}
