/*
 * Selects the curve Easing.Evaluate computes; values without a case there act as Linear.
 */
namespace Mossgate.Engine.Tweening;

public enum Ease
{
    Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo, InBounce, OutBounce, InOutBounce,
}
