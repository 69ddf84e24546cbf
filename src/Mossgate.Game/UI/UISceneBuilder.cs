/*
 * Assembles the widgets of a scene on one canvas by running the layout builders in turn. For a
 * level, the layouts share one UIManager, which then receives its level data and options and is
 * attached to the canvas. The closing screen has no UIManager and comes from a single layout.
 */
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.Game;
using Mossgate.Game.UI.Layout;
using Mossgate.Game.UI.Sound;

namespace Mossgate.Game.UI;

/// <summary>Builds the interface of a level scene, and the closing screen of the "End" scene.</summary>
public static class UISceneBuilder
{
    public static UIManager Build(LevelSceneContext ctx)
    {
        var world = ctx.World;
        BuildSoundManager(world);
        var canvas = world.CreateEntity("UI Canvas");
        canvas.AddComponent<Canvas>();
        var f = new WidgetBuilder(world);
        var ui = new UIManager();

        HudLayout.Build(f, canvas.Transform, ui);
        BoosterLayout.Build(f, canvas.Transform, ui);
        MenuLayout.Build(f, canvas.Transform, ui);
        FinishLayout.Build(f, canvas.Transform, ui);
        DeathLayout.Build(f, canvas.Transform, ui);
        ShopLayout.Build(f, canvas.Transform, ui, ctx.Content.skinShopData, ctx.Options.Store);
        SettingsLayout.Build(f, canvas.Transform, ui);
        AccessibilityLayout.Build(f, canvas.Transform, ui, ctx.Options.Accessibility);
        SpinWheelLayout.Build(f, canvas.Transform, ui, ctx.Content.skinShopData);
        if (ctx.Options.Cheats) CheatLayout.Build(f, canvas.Transform, ui, ctx.Content.levelMaps);
        ctx.Options.Store.BuildDialog(f, canvas.Transform);

        var waves = ctx.Content.waveData;
        // Checked only after the layouts have had the manager. A level without a wave gives null,
        // and null == true is false, so it counts as no boss level.
        if (ui.map is not null)
            ui.map.isBossLevel = level => waves.GetWave(level)?.HasBoss() == true;
        ui.levelData = ctx.Content.levelMaps;
        ui.privacyPolicyUrl = ctx.Options.PrivacyPolicyUrl;
        ui.accessibility = ctx.Options.Accessibility;
        // Attached last, so the manager already holds its widgets and data when it joins the
        // world.
        return canvas.AddComponent(ui);
    }

    public static EndScreen BuildEndScreen(LevelSceneContext ctx)
    {
        var world = ctx.World;
        BuildSoundManager(world);
        var canvas = world.CreateEntity("UI Canvas");
        canvas.AddComponent<Canvas>();
        return EndScreenLayout.Build(new WidgetBuilder(world), canvas.Transform, ctx.Content.levelMaps);
    }

    private static void BuildSoundManager(World world)
    {
        var e = world.CreateEntity("Sound Manager");
        // The clip list is set in the configuring callback, along with the component's creation.
        e.AddComponent<SoundManager>(s => s.SoundAudioClipArray = SoundBank.CreateClipList());
    }
}
