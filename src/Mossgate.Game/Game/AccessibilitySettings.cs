namespace Mossgate.Game.Game;

/// <summary>How strongly an effect is shown.</summary>
public enum EffectStrength { Full = 0, Reduced = 1, Off = 2 }

/// <summary>The colours boss markers are drawn in.</summary>
public enum MarkerColours { Standard = 0, ColourBlind = 1 }

/// <summary>
/// The player's accessibility choices, kept by the program beside its window record, never in the save. The
/// game reads them as it plays (camera shake, the hit flash's strength); the front end draws by the rest. The
/// defaults are the game's own look.
/// </summary>
public sealed class AccessibilitySettings
{
    public const string DefaultLeftKey = "A";
    public const string DefaultRightKey = "D";

    /// <summary>The interface sizes offered, as fractions of the size that fits the window; smaller leaves more of the lane in view.</summary>
    public static readonly float[] UiScales = [1f, 0.9f, 0.8f];

    public EffectStrength Shake { get; set; }
    public EffectStrength Flash { get; set; }
    public MarkerColours Markers { get; set; }

    /// <summary>The keys that steer left and right besides the arrow keys, by the front end's key names.</summary>
    public string LeftKey { get; set; } = DefaultLeftKey;

    public string RightKey { get; set; } = DefaultRightKey;

    public float UiScale { get; set; } = 1f;

    /// <summary>The key being rebound, if the panel is waiting for one; the front end hands over the next key pressed.</summary>
    public SteerSide? Rebinding { get; set; }

    /// <summary>
    /// How the front end hands over a key to bind: an entry in the step's pressed keys, this prefix and its key name,
    /// so a replay binds it again in the same step.
    /// </summary>
    public const string BindPrefix = "Bind:";

    public static string BindPress(string keyName) => BindPrefix + keyName;

    /// <summary>The side being rebound takes <paramref name="keyName"/>, and the program is told to keep it.</summary>
    public void Bind(string keyName)
    {
        if (Rebinding is not { } side) return;
        // Taking the other side's key swaps the two, so both sides always steer.
        if (string.Equals(keyName, side == SteerSide.Left ? RightKey : LeftKey, StringComparison.OrdinalIgnoreCase))
        {
            if (side == SteerSide.Left) RightKey = LeftKey;
            else LeftKey = RightKey;
        }
        if (side == SteerSide.Left) LeftKey = keyName;
        else RightKey = keyName;
        Rebinding = null;
        NotifyChanged();
    }

    /// <summary>Raised after a choice changes, so the program can keep it.</summary>
    public event Action? Changed;

    public void NotifyChanged() => Changed?.Invoke();

    /// <summary>What a shake's magnitude is multiplied by.</summary>
    public float ShakeScale => Scale(Shake);

    /// <summary>What the hit flash's strongest tint is multiplied by.</summary>
    public float FlashScale => Scale(Flash);

    private static float Scale(EffectStrength s) => s switch
    {
        EffectStrength.Reduced => 0.4f,
        EffectStrength.Off => 0f,
        _ => 1f,
    };

    public void CopyFrom(AccessibilitySettings other)
    {
        Shake = other.Shake;
        Flash = other.Flash;
        Markers = other.Markers;
        LeftKey = other.LeftKey;
        RightKey = other.RightKey;
        UiScale = other.UiScale;
    }
}

public enum SteerSide { Left, Right }
