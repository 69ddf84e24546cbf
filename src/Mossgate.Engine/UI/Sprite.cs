using Mossgate.Engine.Core;
using Mossgate.Engine.Rendering;

namespace Mossgate.Engine.UI;

/// <summary>A sprite: a named picture drawn by the front end (procedural art, no files).</summary>
public sealed record Sprite(string Name, Color Tint, string Shape = "rounded")
{
    /// <summary>The shape of a sprite that is a picture of <see cref="Model"/>.</summary>
    public const string PictureShape = "picture";

    /// <summary>
    /// A model (a template's meshes) that the front end photographs for this sprite, so a picture always matches
    /// what the scene shows; headless runs keep only the name. <see cref="Name"/> is the picture's id.
    /// </summary>
    public Entity? Model { get; init; }

    /// <summary>A picture of a model, photographed from the front and a little above.</summary>
    public static Sprite Picture(string id, Entity model) => new(id, Color.White, PictureShape) { Model = model };
}
