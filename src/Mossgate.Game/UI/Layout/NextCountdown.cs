using Mossgate.Engine.Core;
using Mossgate.Engine.UI;

namespace Mossgate.Game.UI.Layout;

/// <summary>
/// Holds NEXT's place while the results stand alone: a ring that fills and the seconds left, on real time,
/// so the wait reads as a wait rather than as loading.
/// </summary>
public sealed class NextCountdown : Component
{
    public UIImage? ring;
    public UIText? secondsText;
    public float seconds = UIManager.NextButtonDelaySeconds;

    /// <summary>What takes the slot's place: once it shows, the slot goes; optional.</summary>
    public Entity? replacedBy;

    private float _shown;
    private int _secondsShown;

    protected override void OnEnable()
    {
        _shown = World.Time.RealTimeSinceStart;
        _secondsShown = -1;
        Show(0f);
    }

    protected override void OnUpdate()
    {
        if (replacedBy is { ActiveSelf: true })
        {
            Entity.SetActive(false);
            return;
        }
        Show(World.Time.RealTimeSinceStart - _shown);
    }

    private void Show(float elapsed)
    {
        float t = seconds > 0f ? Math.Clamp(elapsed / seconds, 0f, 1f) : 1f;
        if (ring is not null) ring.Fill = t;
        // Only a new whole second is worth a new string.
        int left = Math.Max(1, (int)MathF.Ceiling(seconds - elapsed));
        if (left == _secondsShown) return;
        _secondsShown = left;
        if (secondsText is not null) secondsText.Text = left.ToString();
    }
}
