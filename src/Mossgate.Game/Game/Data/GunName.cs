/*
 * Identifies guns; GunData selects the rows whose name matches.
 */
namespace Mossgate.Game.Game.Data;

public enum GunName
{
    plant1 = 0,
    plant2 = 1,
    plant3 = 2,
    plant4 = 3,
    plant5 = 4,
    plant6 = 5,
    plant7 = 6,
    plant8 = 7,
    plant9 = 8,
}
