using Mossgate.Engine.Rendering;
using Mossgate.Game.Bosses;
using Mossgate.Game.Game;

namespace Mossgate.Game.Content.Models;

/// <summary>
/// The colours of a boss's ground marker: its fill, and a two-band edge that keeps it readable on any ground, a
/// dark outline outside and a light rim inside it: where the ground is dark the rim draws the edge, where it is
/// light the outline does.
/// </summary>
public sealed record MarkerPalette(Color Fill, Color Outline, Color Rim);

/// <summary>
/// How the front end draws every ground marker. The outline carries the warning where the fill's hue does not
/// (a red patch on the pink lanes, or to a colour-blind eye); its contrast with every lane is tested.
/// </summary>
public static class MarkerLook
{
    public static readonly MarkerPalette Standard = new(HazardModels.MarkerRed.WithAlpha(1f), Color.FromHex("#2a0505"), Color.FromHex("#fff4e8"));

    /// <summary>A blue that no kind of colour blindness confuses with the lanes' sand, stone and pink.</summary>
    public static readonly MarkerPalette ColourBlind = new(Color.FromHex("#0072b2"), Color.FromHex("#0a0a14"), Color.FromHex("#ffffff"));

    /// <summary>World units, both bands drawn inside the marker's edge, the outline outermost.</summary>
    public const float OutlineWidth = 0.08f;

    public const float RimWidth = 0.06f;

    /// <summary>The outline blinks with the fill but is fully drawn from the blink's peak, so it never reads faint.</summary>
    public const float OutlineFullAlpha = GroundMarker.BlinkAlpha;

    public static MarkerPalette For(MarkerColours colours) => colours == MarkerColours.ColourBlind ? ColourBlind : Standard;

    /// <summary>How much of a band's own alpha is drawn while the fill is at <paramref name="fillAlpha"/>.</summary>
    public static float EdgeStrength(float fillAlpha) => Math.Clamp(fillAlpha / OutlineFullAlpha, 0f, 1f);
}
