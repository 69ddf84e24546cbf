namespace Mossgate.Engine.Platform;

/// <summary>Services of the machine the game runs on.</summary>
public interface IPlatform
{
    /// <summary>Opens a web address in the system browser. Returns false when it was refused or failed.</summary>
    bool OpenUrl(string url);
}

/// <summary>Headless runs: nothing is opened, the request is remembered.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public List<string> OpenedUrls { get; } = [];

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }
}
