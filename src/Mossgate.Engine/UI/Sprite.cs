using Mossgate.Engine.Rendering;

namespace Mossgate.Engine.UI;

/// <summary>A sprite: a named picture drawn by the front end (procedural art, no files).</summary>
public sealed record Sprite(string Name, Color Tint, string Shape = "rounded");
