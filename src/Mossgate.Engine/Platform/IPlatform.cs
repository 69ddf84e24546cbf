namespace Mossgate.Engine.Platform;

/// <summary>Services of the machine the game runs on.</summary>
public interface IPlatform
{
    /// <summary>Opens a web address in the system browser. Returns false when it was refused or failed.</summary>
    bool OpenUrl(string url);

    /// <summary>Ends the program through its normal shutdown, after the current frame.</summary>
    void RequestQuit();
}

/// <summary>Headless runs: nothing is opened, the requests are remembered.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public List<string> OpenedUrls { get; } = [];

    /// <summary>What <see cref="OpenUrl"/> answers: false stands for a machine with no browser.</summary>
    public bool CanOpenUrls { get; set; } = true;

    public bool QuitRequested { get; private set; }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return CanOpenUrls;
    }

    public void RequestQuit() => QuitRequested = true;
}
