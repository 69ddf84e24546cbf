/*
 * Pins the easing curves at 0, at 1 and half way, and makes sure that a new Ease value cannot be
 * added without a row in the table.
 */
using Mossgate.Engine.Tweening;

namespace Mossgate.Engine.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// InExpo is 2^(10 * (0.5 - 1)) = 2^-5 = 0.03125, and each Out value is 1 minus its In value.
    /// </summary>
    public static TheoryData<Ease, float> HalfWay => new()
    {
        { Ease.Linear, 0.5f }, { Ease.InQuad, 0.25f }, { Ease.OutQuad, 0.75f }, { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f }, { Ease.OutCubic, 0.875f }, { Ease.InOutCubic, 0.5f },
        { Ease.InSine, 1f - MathF.Sqrt(0.5f) }, { Ease.OutSine, MathF.Sqrt(0.5f) }, { Ease.InOutSine, 0.5f },
        { Ease.InExpo, 0.03125f }, { Ease.OutExpo, 0.96875f }, { Ease.InOutExpo, 0.5f },
        { Ease.InBounce, 0.234375f }, { Ease.OutBounce, 0.765625f }, { Ease.InOutBounce, 0.5f },
    };

    [Theory]
    [MemberData(nameof(HalfWay))]
    public void Curve_is_pinned_at_the_ends_and_standard_half_way(Ease ease, float atHalf)
    {
        // The ends are compared without tolerance, so a curve that only comes close to 0 or 1
        // fails.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
    }

    [Fact]
    public void Every_ease_is_in_the_table() =>
        Assert.Equal(Enum.GetValues<Ease>().Length, HalfWay.Count);
}
