using Mossgate.Engine.Core;
using Mossgate.Engine.UI;

namespace Mossgate.Game.UI.Layout;

/// <summary>Keeps a rectangle as large as a share of the screen, which changes with the window.</summary>
public sealed class ScreenFill : Component
{
    public float WidthShare = 1f;
    public float HeightShare = 1f;

    /// <summary>Only the width follows the screen; the height stays as laid out.</summary>
    public bool WidthOnly;

    /// <summary>Extra pixels on each axis, so edges never show while a panel slides.</summary>
    public float Bleed = 8f;

    protected override void OnCreate() => Apply();

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        if (GetComponent<UIRect>() is not { } rect) return;
        rect.Size = new(World.Screen.Width * WidthShare + Bleed, WidthOnly ? rect.Size.Y : World.Screen.Height * HeightShare + Bleed);
    }
}
