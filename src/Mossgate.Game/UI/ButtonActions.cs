using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Tweening;
using Mossgate.Engine.UI;

namespace Mossgate.Game.UI;

/// <summary>What the screens do with their buttons: several handlers on one button, and the punch a press gives.</summary>
internal static class ButtonActions
{
    /// <summary>Adds the handlers in order; a button the layout left out is passed over.</summary>
    public static void Attach(UIButton? button, params Action[] handlers)
    {
        if (button is null) return;
        foreach (var h in handlers) button.OnClick.Add(h);
    }

    /// <summary>Starts the punch from rest, so quick presses never leave a button grown.</summary>
    public static void Punch(Transform t, Vector3 strength)
    {
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(strength, 0.25f, vibrato: 10, elasticity: 1f);
    }
}
