using Mossgate.Engine.Core;

namespace Mossgate.Engine.Audio;

/// <summary>Collects what the world's audio sources ask to play; the desktop front end drains and plays it.</summary>
public sealed partial class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;

    internal void Step(float unscaledDelta) { }
}
