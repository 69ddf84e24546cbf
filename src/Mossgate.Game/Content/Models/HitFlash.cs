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

    // One walk per copy into a buffer kept for the next, then arrays of the exact size, which is all a copy keeps.
    [ThreadStatic] private static MeshRenderer[]? _found;

    protected override void OnCreate()
    {
        var found = _found ??= new MeshRenderer[32];
        int count = CollectMeshes(Entity, ref found, 0);
        _found = found;
        _meshes = new MeshRenderer[count];
        _rest = new float[count];
        Array.Copy(found, _meshes, count);
        Array.Clear(found, 0, count);
        // Read as drawn: a mesh gets a material of its own only when it first flashes.
        for (int i = 0; i < _meshes.Length; i++) _rest[i] = _meshes[i].DrawEmission;
    }

    /// <summary>The meshes of this subtree in the order of GetComponentsInChildren, into <paramref name="into"/> from <paramref name="at"/>; returns where the next goes.</summary>
    private static int CollectMeshes(Entity e, ref MeshRenderer[] into, int at)
    {
        foreach (var c in e.ComponentSpan)
            if (c is MeshRenderer m)
            {
                if (at == into.Length) Array.Resize(ref into, at * 2);
                into[at++] = m;
            }
        var t = e.Transform;
        for (int i = 0, n = t.ChildCount; i < n; i++) at = CollectMeshes(t.GetChild(i).Entity, ref into, at);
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
