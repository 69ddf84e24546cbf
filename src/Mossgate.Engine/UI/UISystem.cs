using Mossgate.Engine.Core;

namespace Mossgate.Engine.UI;

/// <summary>Routes the primary pointer to buttons and joysticks, once per frame before the updates.</summary>
public sealed partial class UISystem
{
    private readonly World _world;

    internal UISystem(World world) => _world = world;

    internal void Step() { }
}
