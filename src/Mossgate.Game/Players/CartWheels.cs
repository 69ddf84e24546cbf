using System.Numerics;
using Mossgate.Engine.Core;

namespace Mossgate.Game.Players;

/// <summary>Rolls the cart's wheels as it slides, so it does not skate along the line.</summary>
public sealed class CartWheels : Component
{
    public Transform[] wheels = [];
    public float wheelRadius = 0.17f;

    private Quaternion[] _rest = [];
    private float _lastX;
    private float _angle;

    protected override void OnCreate()
    {
        _rest = wheels.Select(w => w.LocalRotation).ToArray();
        _lastX = Transform.Position.X;
    }

    protected override void OnLateUpdate()
    {
        float x = Transform.Position.X;
        float moved = x - _lastX;
        _lastX = x;
        if (moved == 0f) return;
        _angle -= moved / wheelRadius;
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle);
        // The wheel cylinders lie on their side; their own y axis is the axle.
        for (int i = 0; i < wheels.Length; i++) wheels[i].LocalRotation = _rest[i] * roll;
    }
}
