using Mossgate.Engine.Core;

namespace Mossgate.Game.Publisher;

/// <summary>The toolkit's remote configuration: on the desktop it arrives at start, from the settings file.</summary>
public sealed class RemoteConfigFetch : Component
{
    public RemoteConfigDefaults? values;

    protected override void OnStart()
    {
        if (values is not null) VantorSDK.ReceiveRemoteConfig(values);
    }
}
