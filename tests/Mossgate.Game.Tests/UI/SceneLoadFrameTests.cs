/*
 * Brings about scene loads in four ways and checks that the first frame drawn afterwards already
 * shows the started menu for the expected level. The theory stores wins so that the load lands on
 * that level, triggers it by a fresh start or by clicks on the old UI, then reads the new
 * UIManager.instance. The loading click goes through ClickDrawn, whose last step is the frame
 * under test, so nothing may step the world between it and the assertions.
 */
using Mossgate.Engine.Core;
using Mossgate.Engine.Preferences;
using Mossgate.Game.Game;
using Mossgate.Game.Tests.Support;
using Mossgate.Game.UI;

namespace Mossgate.Game.Tests.UI;

/// <summary>
/// The frame a window draws after a scene load is the new scene started: a scene built but not started still
/// shows its widgets' defaults (level 1, every button), which a player sees as a flicker.
/// </summary>
[Collection("World")]
public sealed class SceneLoadFrameTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Wins are stored under the level number as key, so the game opens at upTo + 1; with 0 the
    /// loop stores nothing and it opens at level 1.
    /// </summary>
    private static MemoryPreferenceStore Won(int upTo)
    {
        var prefs = new MemoryPreferenceStore();
        for (int i = 1; i <= upTo; i++) prefs.SetInt(i.ToString(), 1);
        return prefs;
    }

    // A press and a release, each a frame as the window runs it; the click (and the load) comes with the release.
    private static void ClickDrawn(World world, Component widget)
    {
        Assert.True(world.UI.TryGetPointerPosition(widget.Entity, out var p), $"{widget.Entity.Name} is not on screen");
        world.Input.SetPointer(p, held: true);
        world.StepDrawnFrame(Frame);
        world.Input.SetPointer(p, held: false);
        world.StepDrawnFrame(Frame);
    }

    public static TheoryData<string, int> Loads => new()
    {
        { "start", 30 },
        { "try again", 30 },
        { "next after a win", 30 },
        { "cheat jump", 8 },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void The_first_frame_drawn_after_a_scene_load_shows_the_started_menu(string load, int level)
    {
        World world;
        if (load == "start")
        {
            world = TestGame.Start(Won(level - 1)).World;
            world.StepDrawnFrame(Frame);
        }
        else
        {
            // The wins are counted back from the level the load must reach: a retry of 30 needs
            // 29, a win that leads to 30 is played on 29 and needs 28, and the cheat begins at
            // level 1.
            var d = new GameDriver(Won(load == "next after a win" ? level - 2 : load == "cheat jump" ? 0 : level - 1),
                new GameOptions { Cheats = true });
            world = d.World;
            var ui = d.UI;
            switch (load)
            {
                case "try again":
                    ui.PlayerDieEvent?.Invoke();
                    // The button has to work while game time stands still.
                    world.Time.TimeScale = 0f;
                    ClickDrawn(world, ui.backButton!);
                    break;
                case "next after a win":
                    ui.PlayerFinishLevel?.Invoke();
                    // Next appears only after three seconds on the finish screen.
                    d.Seconds(3.5f);
                    ClickDrawn(world, ui.nextBtn!);
                    break;
                case "cheat jump":
                    d.Click(ui.openCheatBtn!);
                    d.World.Step(Frame);
                    var cheat = ui.cheatUI!.GetComponent<Cheat>()!;
                    // From level 1, reaching 8 takes seven presses.
                    for (int i = 1; i < level; i++) d.Click(cheat.speedUp!);
                    ClickDrawn(world, cheat.goToLevel!);
                    break;
            }
            // A new UIManager proves that the load happened.
            Assert.NotSame(ui, UIManager.instance);
        }

        var menu = UIManager.instance!;
        Assert.Equal(level.ToString(), world.ActiveSceneName);
        Assert.True(menu.menuGameUI!.ActiveInHierarchy);
        Assert.Equal($"Level {level}", menu.menuLevelText!.Text);
        // Integer division drops to the first level of the group of five: 30 gives 29 / 5 * 5 + 1
        // = 26, and 8 gives 6.
        Assert.Equal(((level - 1) / 5 * 5 + 1).ToString(), menu.map!.levelLabels[0].Text);
        Assert.False(menu.noAdsBtn!.Entity.ActiveSelf || menu.openSpinBtn!.Entity.ActiveSelf);
    }
}
