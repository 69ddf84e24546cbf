/*
 * Moves one frame's audio requests from the engine to the Raylib device in the order they were
 * drained, then lets the device feed its loops.
 */
using Mossgate.Engine.Audio;

namespace Mossgate.Desktop.Audio;

/// <summary>Hands what the world's audio sources asked for this frame to the sound device.</summary>
internal sealed class AudioBridge
{
    private readonly List<AudioRequest> _requests = new(64);

    public void Pump(AudioSystem engine, RaylibAudio device)
    {
        _requests.Clear();
        engine.Drain(_requests);
        // Draining comes before this test, so requests collected while muted or without a device
        // are dropped, not played later.
        if (!device.IsReady || engine.Muted) { device.Update(); return; }
        foreach (var r in _requests)
        {
            switch (r.Kind)
            {
                case AudioRequestKind.Play when r.Clip is not null: device.Play(r.VoiceId, r.Clip, r.Volume, r.Loop); break;
                case AudioRequestKind.Stop: device.Stop(r.VoiceId); break;
                case AudioRequestKind.SetVolume: device.SetVolume(r.VoiceId, r.Volume); break;
            }
        }
        device.Update();
    }
}
