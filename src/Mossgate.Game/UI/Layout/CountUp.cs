using Mossgate.Engine.Core;
using Mossgate.Engine.UI;

namespace Mossgate.Game.UI.Layout;

/// <summary>Counts a label up from 0 to its value ("x120"), on real time, easing out so the last coins land slowly.</summary>
public sealed class CountUp : Component
{
    public UIText? label;
    public string prefix = "x";
    public float seconds = 1f;

    private int _target;
    private float _started = -1f;

    public void Run(int target)
    {
        _target = target;
        _started = World.Time.RealTimeSinceStart;
        Show(0);
    }

    protected override void OnUpdate()
    {
        if (_started < 0f) return;
        float t = seconds > 0f ? Math.Clamp((World.Time.RealTimeSinceStart - _started) / seconds, 0f, 1f) : 1f;
        float eased = 1f - (1f - t) * (1f - t);
        Show(t >= 1f ? _target : (int)(_target * eased));
        if (t >= 1f) _started = -1f;
    }

    private void Show(int value)
    {
        if (label is not null) label.Text = prefix + value;
    }
}
