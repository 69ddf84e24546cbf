namespace Mossgate.Game.UI.Sound;

/// <summary>Every sound of the game. The integer values are fixed: data and saved settings refer to them.</summary>
public enum SoundName
{
    gunShoot = 0,
    plantShoot2 = 1,
    bulletHit = 2,
    explosion = 3,
    zombieDie = 4,
    bgSound1 = 5,
    bgSound2 = 6,
    bgBoss = 7,
    upgradeSkill = 8,
    buttonClick = 9,
    takeDamage = 10,
}
