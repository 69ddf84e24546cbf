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

    private Vector3 _restPosition;
    private bool _restKnown;

    protected override void OnStart()
    {
        currentHP = maxHp;
        RememberRest();
    }

    private void RememberRest()
    {
        if (_restKnown) return;
        _restPosition = Transform.LocalPosition;
        _restKnown = true;
    }

    public void ShieldTakeDamage(int damage)
    {
        if (IsDestroyed) return;
        currentHP -= damage;
        // Every shake starts from rest: one begun mid-shake would take the shaken spot as home and drift.
        RememberRest();
        Transform.KillTweens();
        Transform.LocalPosition = _restPosition;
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
