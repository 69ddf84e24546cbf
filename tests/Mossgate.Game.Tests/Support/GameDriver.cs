using Mossgate.Engine.Core;
using Mossgate.Engine.Preferences;
using Mossgate.Game.Game;
using Mossgate.Game.UI;

namespace Mossgate.Game.Tests.Support;

/// <summary>The started game on the shipped content, pressed through its real buttons and keys.</summary>
internal sealed class GameDriver
{
    public GameDriver(IPreferenceStore? prefs = null, GameOptions? options = null, Action<Mossgate.Game.Content.GameContent>? content = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        var c = TestGame.LoadContent();
        content?.Invoke(c);
        Game = TestGame.Start(Prefs, options, content: c);
        Game.Frames(3);
    }

    public TestGame Game { get; }
    public IPreferenceStore Prefs { get; }
    public World World => Game.World;
    public UIManager UI => UIManager.instance!;
    public GameManager Manager => GameManager.instance!;

    public void Seconds(float s) => World.StepSeconds(s);

    /// <summary>A press that only a widget on top could take, as a player's would.</summary>
    public void Click(Component widget) => Press.ClickOnTop(World, widget);

    public void PressKey(string key) => Press.Key(World, key);

    public int Played(string clip) => World.Audio.History.Count(p => p.Clip.Name == clip);
}
