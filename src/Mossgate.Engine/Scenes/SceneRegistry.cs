using Mossgate.Engine.Core;

namespace Mossgate.Engine.Scenes;

/// <summary>The scenes the game can load, by name and by build index (the order of registration).</summary>
public sealed class SceneRegistry
{
    private readonly World _world;
    private readonly List<(string Name, Action<World> Build)> _scenes = [];

    internal SceneRegistry(World world) => _world = world;

    public int Count => _scenes.Count;

    /// <summary>Adds a scene; its build index is its position in the registry.</summary>
    public void Register(string name, Action<World> build)
    {
        if (Contains(name)) throw new ArgumentException($"Scene '{name}' is registered twice.", nameof(name));
        _scenes.Add((name, build));
    }

    public bool Contains(string name) => IndexOf(name) >= 0;

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    public string? NameAt(int index) => index >= 0 && index < _scenes.Count ? _scenes[index].Name : null;

    internal void Build(string name) => _scenes[IndexOf(name)].Build(_world);
}
