using Mossgate.Engine.Core;

namespace Mossgate.Desktop.Demo;

/// <summary>Bobs and sways in place, so the demo shows moving shapes and shadows.</summary>
internal sealed class DemoWalker : Component
{
    public float Phase;
    private float _baseY;

    protected override void OnStart() => _baseY = Transform.LocalPosition.Y;

    protected override void OnUpdate()
    {
        float t = Time.TimeSinceStart * 2.2f + Phase;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { Y = _baseY + MathF.Abs(MathF.Sin(t)) * 0.35f };
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0, MathF.Sin(t * 0.5f) * 25f, 0);
    }
}
