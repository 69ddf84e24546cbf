using Mossgate.Engine.Core;
using Mossgate.Engine.Tweening;

namespace Mossgate.Game.UI.Layout;

/// <summary>A gentle, endless grow-and-shrink that draws the eye to the main button of a screen.</summary>
public sealed class Pulse : Component
{
    public float Scale = 1.05f;
    public float HalfPeriod = 0.7f;

    protected override void OnEnable()
    {
        Transform.KillTweens();
        Transform.LocalScale = System.Numerics.Vector3.One;
        Transform.TweenScale(Scale, HalfPeriod).SetEase(Ease.InOutSine).SetLoops(-1, LoopMode.Yoyo);
    }

    protected override void OnDisable()
    {
        if (Entity.IsDestroyed) return;
        Transform.KillTweens();
        Transform.LocalScale = System.Numerics.Vector3.One;
    }
}
