using Mossgate.Engine.Core;
using Mossgate.Engine.UI;

namespace Mossgate.Game.UI;

/// <summary>
/// Marks the root of a panel that covers the scene, so Esc and the autoplay player learn of a new panel
/// from its layout alone. Open while shown, unless <see cref="isOpen"/> says otherwise.
/// </summary>
public sealed class Modal : Component
{
    /// <summary>For a panel that stays shown while closed (the settings panel waits parked below the view).</summary>
    public Func<bool>? isOpen;

    /// <summary>What Esc does while this is the topmost open panel; none swallows the key (a screen that must be answered).</summary>
    public Action? onEscape;

    /// <summary>The button that dismisses the panel, for players that only know to close what they did not open.</summary>
    public UIButton? closeButton;

    /// <summary>The panel's way on (Next, Try again, Resume), pressed by Enter or a gamepad's south button.</summary>
    public UIButton? mainButton;

    public bool IsOpen => !IsDestroyed && Entity.ActiveInHierarchy && (isOpen?.Invoke() ?? true);
}
