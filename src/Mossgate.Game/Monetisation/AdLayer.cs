using Mossgate.Engine.Core;
using Mossgate.Game.Monetisation.StandIns;

namespace Mossgate.Game.Monetisation;

/// <summary>The ad layer over the game's screens: while it covers them, the keys are its own.</summary>
public static class AdLayer
{
    /// <summary>
    /// Answers Esc or Enter when the no-video notice or a stand-in ad covers the screen, as its button would
    /// (an ad that may not be closed yet stays); false when nothing of the ad layer is showing.
    /// </summary>
    public static bool AnswerKey(World world, bool pressed)
    {
        var notice = AdsController.Instance?.BGNotVideo;
        var screen = world.FindFirst<StandInAdScreen>();
        bool adShowing = screen?.device?.Showing is not null;
        if (notice is not { ActiveInHierarchy: true } && !adShowing) return false;
        if (!pressed) return true;
        if (adShowing) screen!.Close();
        else AdsController.Instance!.OnClickBtnOk();
        return true;
    }
}
