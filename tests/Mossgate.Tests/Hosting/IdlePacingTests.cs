using Mossgate.Desktop.Hosting;

namespace Mossgate.Tests.Hosting;

public class IdlePacingTests
{
    [Theory]
    [InlineData(true, false, 60, 60)]
    [InlineData(false, false, 60, IdlePacing.UnfocusedFps)]
    [InlineData(false, true, 60, IdlePacing.MinimizedFps)]
    [InlineData(true, true, 60, IdlePacing.MinimizedFps)]
    // A window already capped below the idle rate keeps its own; an uncapped one is capped once idle.
    [InlineData(false, false, 5, 5)]
    [InlineData(false, false, 0, IdlePacing.UnfocusedFps)]
    [InlineData(true, false, 0, 0)]
    public void An_idle_window_draws_at_a_low_rate(bool focused, bool minimized, int fullRate, int expected) =>
        Assert.Equal(expected, IdlePacing.FramesPerSecond(focused, minimized, fullRate));
}
