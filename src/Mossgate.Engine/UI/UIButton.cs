using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;

namespace Mossgate.Engine.UI;

public enum ButtonLook { Normal, Hovered, Pressed, Disabled }

/// <summary>
/// A pressable rectangle (its <see cref="UIRect"/>). A click is a press and a release both on the button; it
/// fires only while <see cref="Interactable"/>. Presses on the button's children count as presses on the button.
/// The image on the same entity is tinted by <see cref="CurrentTint"/>.
/// </summary>
public sealed class UIButton : Component
{
    public bool Interactable = true;
    public ClickEvent OnClick = new();
    public Color NormalTint = Color.White;
    public Color HoverTint = new(1.08f, 1.08f, 1.08f);
    public Color PressedTint = new(0.85f, 0.85f, 0.85f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.8f);

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    public ButtonLook Look =>
        !Interactable ? ButtonLook.Disabled
        : IsPressed && IsHovered ? ButtonLook.Pressed
        : IsHovered || IsPressed ? ButtonLook.Hovered
        : ButtonLook.Normal;

    public Color CurrentTint => Look switch
    {
        ButtonLook.Disabled => DisabledTint,
        ButtonLook.Pressed => PressedTint,
        ButtonLook.Hovered => HoverTint,
        _ => NormalTint,
    };

    /// <summary>Clicks as a press and release would, honouring the interactable flag.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        OnClick.Invoke();
        return true;
    }

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }

    protected internal override void OnCloned(CloneMap map)
    {
        OnClick = new ClickEvent();
        IsHovered = IsPressed = false;
    }
}
