using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Tweening;
using Mossgate.Game.UI.Sound;

namespace Mossgate.Game.Bosses;

/// <summary>A destructible shield on the lane: it shakes under fire and bursts when its hit points run out.</summary>
public sealed class Shield : Component
{
    public int maxHp = 200;
    public int currentHP;
    public Entity? shieldExplosion;

    protected override void OnStart() => currentHP = maxHp;

    public void ShieldTakeDamage(int damage)
    {
        if (IsDestroyed) return;
        currentHP -= damage;
        Transform.TweenShakePosition(0.1f, new Vector3(0.1f), 2, 0f, true);
        if (currentHP <= 0) ShieldExplosion();
    }

    public void ShieldExplosion()
    {
        SoundManager.Instance?.PlaySound(SoundName.explosion);
        if (shieldExplosion is not null) Spawn(shieldExplosion, Transform.Position, Quaternion.Identity);
        Transform.KillTweens();
        Destroy(Entity);
    }
}
