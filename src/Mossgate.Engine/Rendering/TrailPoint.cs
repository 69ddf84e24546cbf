using System.Numerics;

namespace Mossgate.Engine.Rendering;

/// <summary>A point a trail passed through, and how many seconds ago.</summary>
public struct TrailPoint
{
    public Vector3 Position;
    public float Age;
}
