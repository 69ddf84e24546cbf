using Mossgate.Engine.Rendering;

namespace Mossgate.Game.UI.Layout;

/// <summary>Colours and type sizes of the interface, in canvas pixels of the 720 × 1280 reference.</summary>
public static class Theme
{
    public static readonly Color Ink = Color.FromHex("#1b2330");
    public static readonly Color Text = Color.FromHex("#fbf7ee");
    public static readonly Color MutedText = Color.FromHex("#c9d3dc");
    public static readonly Color Gold = Color.FromHex("#ffd24a");
    public static readonly Color GoldDark = Color.FromHex("#c98a12");
    public static readonly Color Danger = Color.FromHex("#ff5a4e");

    /// <summary>
    /// The last two hex digits are opacity: c8 is 200 of 255, about 78%, so what lies behind shows
    /// through.
    /// </summary>
    public static readonly Color Pill = Color.FromHex("#1b2330c8");
    public static readonly Color Card = Color.FromHex("#24384a");
    public static readonly Color CardEdge = Color.FromHex("#4f7a8c");
    public static readonly Color CardInset = Color.FromHex("#1b2b39");
    /// <summary>
    /// Backdrop behind modal panels. At b0, about 69% opaque, it darkens the screen without hiding
    /// it.
    /// </summary>
    public static readonly Color Dim = Color.FromHex("#0b1016b0");
    public static readonly Color DeathDim = Color.FromHex("#3a0b0bc0");

    public static readonly Color Green = Color.FromHex("#4cc35a");
    public static readonly Color Orange = Color.FromHex("#ff9a3c");
    public static readonly Color Blue = Color.FromHex("#3f8fdc");
    public static readonly Color Purple = Color.FromHex("#9a62d8");
    public static readonly Color Slate = Color.FromHex("#6b7f92");
    public static readonly Color SwitchOff = Color.FromHex("#39424e");
    public static readonly Color Attack = Color.FromHex("#e5534b");
    public static readonly Color Speed = Color.FromHex("#f0a531");
    public static readonly Color Health = Color.FromHex("#3fb56b");

    public static readonly Color NodeIdle = Color.FromHex("#51606e");
    public static readonly Color NodeDone = Color.FromHex("#7ed957");
    public static readonly Color NodeCurrent = Color.FromHex("#ffb938");
    public static readonly Color StarEmpty = Color.FromHex("#3c5366");
    public static readonly Color BossFill = Color.FromHex("#d93f3f");
    /// <summary>
    /// Red with zero alpha, so an image given this colour is invisible until something raises the
    /// alpha.
    /// </summary>
    public static readonly Color RedFlash = new(0.85f, 0.05f, 0.05f, 0f);

    /// <summary>
    /// The hit flash's strongest tint. Its fade climbs to 0.6 on every hit, so a crowd at the line held the whole
    /// screen deep red; drawn no stronger than this it stays a hint of a hit.
    /// </summary>
    public const float RedFlashCap = 0.3f;

    /// <summary>
    /// The sizes are constants, which lets them serve as default parameter values. Several panel
    /// titles pass 60 directly and do not follow this one.
    /// </summary>
    public const float Title = 62f;
    public const float Heading = 46f;
    public const float Body = 34f;
    public const float Small = 28f;
    public const float ButtonLabel = 40f;
    public const float Radius = 22f;
}
