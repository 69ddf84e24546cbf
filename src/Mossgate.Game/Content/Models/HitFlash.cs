using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;

namespace Mossgate.Game.Content.Models;

/// <summary>Makes a model glow for an instant when it is hit, so every hit reads on screen.</summary>
public sealed class HitFlash : Component
{
    public const float Duration = 0.09f;
    public const float Glow = 0.75f;

    private MeshRenderer[] _meshes = [];
    private float[] _rest = [];
    private float _left;

    protected override void OnCreate()
    {
        // Counted first, so that each copy makes its two arrays and nothing else.
        int count = CollectMeshes(Entity, null, 0);
        _meshes = new MeshRenderer[count];
        _rest = new float[count];
        CollectMeshes(Entity, _meshes, 0);
        // Read as drawn: a mesh gets a material of its own only when it first flashes.
        for (int i = 0; i < _meshes.Length; i++) _rest[i] = _meshes[i].DrawEmission;
    }

    /// <summary>The meshes of this subtree in the order of GetComponentsInChildren, into <paramref name="into"/> from <paramref name="at"/> (or only counted); returns where the next goes.</summary>
    private static int CollectMeshes(Entity e, MeshRenderer[]? into, int at)
    {
        var components = e.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer m)
            {
                if (into is not null) into[at] = m;
                at++;
            }
        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++) at = CollectMeshes(t.GetChild(i).Entity, into, at);
        return at;
    }

    public void Flash()
    {
        if (IsDestroyed) return;
        _left = Duration;
        Apply(1f);
    }

    protected override void OnUpdate()
    {
        if (_left <= 0f) return;
        _left -= Time.DeltaTime;
        Apply(_left > 0f ? _left / Duration : 0f);
    }

    private void Apply(float amount)
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            var m = _meshes[i].Material;
            m.Emission = _rest[i] + (1f - _rest[i]) * Glow * amount;
        }
    }
}
