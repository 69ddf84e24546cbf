using Mossgate.Engine.Core;

namespace Mossgate.Game.Content;

/// <summary>Spawn templates by name, so data files can name the entities they spawn.</summary>
public sealed class TemplateCatalog
{
    private readonly Dictionary<string, Entity> _templates = new(StringComparer.Ordinal);

    public int Count => _templates.Count;

    public IEnumerable<string> Names => _templates.Keys;

    /// <summary>Adds a detached template under a name; a name can be registered only once.</summary>
    public void Register(string name, Entity template)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!template.IsTemplate) throw new ArgumentException($"'{template.Name}' is in a world, not a template.", nameof(template));
        if (!_templates.TryAdd(name, template)) throw new ArgumentException($"Template '{name}' is registered twice.", nameof(name));
    }

    public bool Contains(string name) => _templates.ContainsKey(name);

    public Entity? Find(string name) => _templates.GetValueOrDefault(name);

    /// <summary>The template of a name a data file gives, or a content error naming the file and field.</summary>
    public Entity Resolve(string name, string file, string field, string what = "template") =>
        _templates.TryGetValue(name, out var t) ? t : throw new ContentException(file, field, $"unknown {what} \"{name}\"");
}
