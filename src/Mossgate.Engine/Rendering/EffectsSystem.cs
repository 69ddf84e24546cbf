using Mossgate.Engine.Core;

namespace Mossgate.Engine.Rendering;

/// <summary>
/// Simulates particle effects and trails after the tweens of each frame, and keeps the lists of everything the
/// front end draws in 3D: mesh renderers, sprites, the main camera, the light, the live particles and the trails.
/// Only enabled components on active entities are listed. Stepping allocates nothing once the buffers have grown
/// to the scene's needs.
/// </summary>
public sealed partial class EffectsSystem
{
    private readonly World _world;
    private readonly OrderedRegistry<MeshRenderer> _meshes = new();
    private readonly OrderedRegistry<SpriteRenderer> _sprites = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<DirectionalLight> _lights = [];

    internal EffectsSystem(World world) => _world = world;

    public IReadOnlyList<MeshRenderer> MeshRenderers => _meshes;
    public IReadOnlyList<SpriteRenderer> SpriteRenderers => _sprites;

    /// <summary>The enabled camera with the highest depth (the first enabled among equals).</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras) if (best is null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    /// <summary>The most recently enabled directional light.</summary>
    public DirectionalLight? Light => _lights.Count == 0 ? null : _lights[^1];

    internal void Register(MeshRenderer m) => _meshes.Add(m);
    internal void Unregister(MeshRenderer m) => _meshes.Remove(m);
    internal void Register(SpriteRenderer s) => _sprites.Add(s);
    internal void Unregister(SpriteRenderer s) => _sprites.Remove(s);
    internal void Register(Camera c) => _cameras.Add(c);
    internal void Unregister(Camera c) => _cameras.Remove(c);
    internal void Register(DirectionalLight l) => _lights.Add(l);
    internal void Unregister(DirectionalLight l) => _lights.Remove(l);

    internal void Step(float deltaTime, float unscaledDelta)
    {
        StepParticles(deltaTime, unscaledDelta);
        StepTrails(deltaTime, unscaledDelta);
        DestroyFinished();
    }
}
