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
        _meshes = Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
        _rest = new float[_meshes.Length];
        for (int i = 0; i < _meshes.Length; i++) _rest[i] = _meshes[i].Material.Emission;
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
