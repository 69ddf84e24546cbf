namespace Mossgate.Game.Content;

/// <summary>
/// The data the next level is built from. Set at start; a program watching the data files puts newly loaded and
/// checked data here between frames, and a level already running keeps what it was built with.
/// </summary>
public sealed class LiveContent
{
    public LiveContent(GameContent current) => Current = current;

    public GameContent Current { get; set; }
}
