using Mossgate.Engine.Core;
using Mossgate.Engine.Tweening;

namespace Mossgate.Game.Bosses;

/// <summary>A prop that takes hits and is swapped for its broken version when its hit points run out.</summary>
public sealed class InteractableObj : Component
{
    public Entity? destroyVerstion;
    public bool isForBoss;
    public int hp = 10;

    public void InteractableObjTakeDamage(int damage)
    {
        if (IsDestroyed) return;
        hp -= damage;
        if (hp <= 0) SpawnDestroyVersion();
    }

    public void SpawnDestroyVersion()
    {
        Entity? broken = null;
        if (destroyVerstion is not null)
        {
            broken = Spawn(destroyVerstion, Transform.Position, Transform.Rotation);
            broken.Transform.LocalScale = Transform.LocalScale;
        }
        Transform.KillTweens();
        Destroy(Entity);
        if (isForBoss && broken is not null) broken.Transform.TweenScale(0f, 1f).SetDelay(1f);
    }
}
