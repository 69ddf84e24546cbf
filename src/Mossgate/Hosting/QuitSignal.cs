namespace Mossgate.Desktop.Hosting;

/// <summary>A request to end the run through the normal path (window closed, SIGTERM, Ctrl+C), set from any thread.</summary>
internal sealed class QuitSignal
{
    private volatile bool _requested;

    public bool Requested => _requested;

    public void Request() => _requested = true;
}
