namespace Mossgate.Engine.Tweening;

/// <summary>Anything with an alpha that can be faded: materials, sprites, UI images.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
