using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.Diagnostics;
using Mossgate.Engine.Platform;
using Mossgate.Engine.Preferences;
using Mossgate.Engine.UI;
using Mossgate.Game.Content;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.UI;

namespace Mossgate.Game.Tests.UI;

/// <summary>
/// A world with a few level scenes that carry only the game manager and the interface, so the screens can be
/// driven through the real pointer path. Upgrade prices: row k costs <see cref="Prices"/>[k]; the last row is the sentinel.
/// </summary>
internal sealed class UITestWorld
{
    public static readonly int[] Prices = [0, 200, 300, 400, 999];

    public World World { get; }
    public MemoryLogSink Log { get; } = new();
    public MemoryPreferenceStore Prefs { get; } = new();
    public HeadlessPlatform Platform { get; } = new();
    public GameContent Content { get; } = new();

    public UITestWorld(int levels = 5, Action<MemoryPreferenceStore>? prefs = null, string privacyUrl = GameOptions.DefaultPrivacyPolicyUrl)
    {
        prefs?.Invoke(Prefs);
        World = new World(seed: 5, Prefs) { Platform = Platform };
        World.Log.AddSink(Log);
        for (int i = 1; i <= levels; i++) Content.levelMaps.levelSet.Add(new Level(i.ToString(), i * 50));
        Content.levelMaps.levelSet.Add(new Level("End", 0));
        Content.upgradeData.data = [.. Prices.Select((p, k) => new Upgrade { Level = k + 1, damage = k + 1, fireRate = 1f, playerHp = 10, requireCoinUpgradeLevel = p })];

        var options = new GameOptions { PrivacyPolicyUrl = privacyUrl };
        for (int i = 1; i <= levels; i++)
        {
            var name = i.ToString();
            int number = i;
            World.Scenes.Register(name, w =>
            {
                var ctx = new LevelSceneContext(w, Content, name, number, false, options);
                LevelSceneBuilder.BuildGameManager(ctx);
                UISceneBuilder.Build(ctx);
            });
        }
        World.Scenes.Register("End", w =>
        {
            var ctx = new LevelSceneContext(w, Content, "End", 0, true, options);
            LevelSceneBuilder.BuildGameManager(ctx);
            UISceneBuilder.BuildEndScreen(ctx);
        });
        World.LoadScene("1");
        // The game manager's start loads the first level not won; let that scene start too.
        World.StepFrames(2);
    }

    public UIManager UI => UIManager.instance!;
    public GameManager Game => GameManager.instance!;

    public void Frames(int n = 1) => World.StepFrames(n);

    public void Seconds(float s) => World.StepSeconds(s);

    public void Click(Component widget) => Support.Press.Click(World, widget);

    public void PressKey(string key) => Support.Press.Key(World, key);

    /// <summary>The widget lies fully on screen and a press on its centre reaches it.</summary>
    public void AssertReachable(Component widget)
    {
        var centre = AssertOnScreen(widget);
        var hit = World.UI.HitTest(centre);
        Assert.True(hit is not null && hit.Transform.IsChildOf(widget.Transform), $"a press on {widget.Entity.Name} lands on {hit?.Name ?? "nothing"}");
    }

    public Vector2 AssertOnScreen(Component widget)
    {
        var name = widget.Entity.Name;
        Assert.True(World.UI.TryGetCanvasRect(widget.Entity, out var centre, out var size), $"{name} is hidden");
        var half = new Vector2(World.Screen.Width, World.Screen.Height) / 2f;
        Assert.True(MathF.Abs(centre.X) + size.X / 2f <= half.X + 0.5f && MathF.Abs(centre.Y) + size.Y / 2f <= half.Y + 0.5f,
            $"{name} at {centre} ({size}) leaves the {half * 2f} screen");
        return centre;
    }
}
