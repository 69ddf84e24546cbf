using Mossgate.Engine.Core;

namespace Mossgate.Engine.Rendering;

/// <summary>
/// Unit-sized primitives centred on the entity, scaled by its transform. Box: a 1×1×1 cube. Sphere: diameter 1.
/// Cylinder and Capsule: diameter 1 and height 2 along y. Plane: a lit 1×1 square in the xz plane facing up.
/// Quad: the same square drawn unlit, just above the ground, for markers.
/// </summary>
public enum PrimitiveShape { Box, Sphere, Cylinder, Capsule, Plane, Quad }

/// <summary>Draws a primitive shape of unit size, scaled by the transform, in its material's colour.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape = PrimitiveShape.Box;

    // A copy of a template draws with the template's material until something asks for its own: most copies
    // never change theirs (a hit flash or a fade does), and a material per mesh was a good part of a spawn.
    // Templates' materials are set while content is built and not changed after.
    private Material _material = new(Color.White);
    private bool _sharesMaterial;

    /// <summary>This renderer's own material; a copy makes it from the template's the first time it is asked.</summary>
    public Material Material
    {
        get
        {
            if (_sharesMaterial)
            {
                _material = _material.Clone();
                _sharesMaterial = false;
            }
            return _material;
        }
        set
        {
            _material = value;
            _sharesMaterial = false;
        }
    }

    /// <summary>The colour it draws in, read without giving a copy its own material.</summary>
    public Color DrawColor => _material.Color;

    /// <summary>The emission it draws with, read without giving a copy its own material.</summary>
    public float DrawEmission => _material.Emission;

    /// <summary>Casts a soft blob shadow on the ground.</summary>
    public bool CastShadow;

    protected internal override void OnEnable() => World.Effects.Register(this);

    protected internal override void OnDisable() => World.Effects.Unregister(this);

    protected internal override void OnCloned(CloneMap map)
    {
        // A copy of a live renderer keeps the look it had at that moment, as its own.
        if (map.CopiesTemplate) _sharesMaterial = true;
        else if (!_sharesMaterial) _material = _material.Clone();
    }
}
