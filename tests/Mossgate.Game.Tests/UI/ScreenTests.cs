/*
 * Drives the game's screens as a player would and checks what they show, store and log, from the
 * menu to the closing screen. The usual test builds a UITestWorld on chosen preferences, acts by
 * clicks, keys or raised UIManager events, lets seconds or frames pass, then reads widgets,
 * preferences, logs and the active scene. After a scene load w.UI gives the new UIManager, while a
 * local taken earlier still holds the old one. The World collection keeps xUnit from running these
 * classes side by side, which matters because UIManager.instance and SoundManager.Instance are
 * static.
 */
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.UI;
using Mossgate.Game.UI.Sound;

namespace Mossgate.Game.Tests.UI;

[Collection("World")]
public sealed class ScreenTests
{
    /// <summary>
    /// The stored wins decide where a world opens: after wins up to 3 it opens at level 4, provided
    /// the game has such a level.
    /// </summary>
    private static void WinLevels(Engine.Preferences.MemoryPreferenceStore p, int upTo)
    {
        for (int i = 1; i <= upTo; i++) p.SetInt(i.ToString(), 1);
    }

    /// <summary>
    /// The boss level is the last in the group of five that the map shows: 3 lies in 1 to 5, 23 in
    /// 21 to 25, and 40 closes its own group.
    /// </summary>
    [Theory]
    [InlineData(3, 5)]
    [InlineData(23, 25)]
    [InlineData(40, 40)]
    public void The_map_marks_the_levels_that_end_with_a_boss(int level, int bossLevel)
    {
        var d = new Support.GameDriver(options: new Mossgate.Game.Game.GameOptions { StartLevel = level });
        var map = d.UI.map!;
        // The index is taken before the filter, so it still points at the label belonging to the
        // mark. Comparing whole lists also proves that no second mark is lit.
        var marked = map.bossMarks.Select((m, i) => (m, i)).Where(p => p.m.ActiveInHierarchy).Select(p => map.levelLabels[p.i].Text);
        Assert.Equal([bossLevel.ToString()], marked);
    }

    [Fact]
    public void At_start_the_menu_and_hud_show_and_the_ad_revive_and_spin_buttons_are_hidden()
    {
        var w = new UITestWorld();
        var ui = w.UI;
        Assert.True(ui.inGameUI!.ActiveSelf && ui.menuGameUI!.ActiveSelf);
        Assert.False(ui.finishUI!.ActiveSelf || ui.dieUI!.ActiveSelf || ui.shopSkinUI!.ActiveSelf);
        Assert.False(ui.adsBtn!.Interactable);
        // These are checked by their own flag, so a hidden parent cannot make the test pass.
        Assert.All(new[] { ui.adsBtn, ui.noAdsBtn!, ui.restartButton!, ui.openSpinBtn! }, b => Assert.False(b.Entity.ActiveSelf));
        Assert.Equal("Level 1", ui.menuLevelText!.Text);
    }

    [Fact]
    public void Play_logs_the_level_starts_the_run_and_clears_the_menu_away()
    {
        var w = new UITestWorld(prefs: p => WinLevels(p, 2));
        var ui = w.UI;
        int raised = 0;
        ui.PlayBtnClickEvent += () => raised++;
        // Time is stopped beforehand so that the later check for 1 proves that Play itself sets
        // the scale.
        w.World.Time.TimeScale = 0f;

        w.Click(ui.playButton!);

        Assert.Equal(1, raised);
        // Wins on levels 1 and 2 make 3 the level to play.
        Assert.Contains("Play game: level : 3", w.Log.Messages);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.Equal(GameManager.GameState.InGame, w.Game.gameState);
        Assert.False(ui.menuGameUI!.ActiveSelf);
        Assert.False(ui.map!.Entity.ActiveInHierarchy);
        Assert.False(ui.addCoinBtn!.Interactable);
        Assert.Contains(w.World.Audio.History, s => s.Clip.Name == nameof(SoundName.buttonClick));
    }

    [Fact]
    public void The_finish_screen_shows_the_results_then_Next_after_three_real_seconds_and_Next_pays_and_moves_on()
    {
        // Three wins open level 4, and the 1000 coins give a balance to which the reward of 200 is
        // added.
        var w = new UITestWorld(prefs: p => { WinLevels(p, 3); p.SetInt("Money", 1000); });
        var ui = w.UI;
        Assert.Equal("4", w.World.ActiveSceneName);

        ui.PlayerFinishLevel?.Invoke();
        Assert.Contains("complete level : 4", w.Log.Messages);
        Assert.False(ui.inGameUI!.ActiveSelf);
        Assert.True(ui.finishUI!.ActiveSelf);
        Assert.Equal("x0", ui.amountKillTextFinishUI!.Text);
        Assert.Equal("Level 4", ui.levelTextFinishUI!.Text);
        // The reward counts up from nothing to the level's, on real time.
        Assert.Equal("x0", ui.cointTextFinishUI!.Text);
        // With game time at zero, a count or delay that ran on it would never advance.
        w.World.Time.TimeScale = 0f;
        w.Seconds(0.5f);
        // The range skips the leading x and leaves out both 0 and 200, so the count must be caught
        // on its way.
        Assert.InRange(int.Parse(ui.cointTextFinishUI.Text[1..]), 1, 199);
        // That makes 1.1 seconds since the finish, by which time the full reward stands.
        w.Seconds(0.6f);
        Assert.Equal("x200", ui.cointTextFinishUI.Text);

        // A stopped game does not hold the button back.
        w.Seconds(1.8f);
        // 0.5 + 0.6 + 1.8 is 2.9 seconds, just short of the three; the next 0.15 brings it to
        // 3.05.
        Assert.False(ui.nextBtn!.Entity.ActiveSelf);
        w.Seconds(0.15f);
        Assert.True(ui.nextBtn.Entity.ActiveSelf);

        w.Click(ui.nextBtn);
        // 1000 and the reward of 200 are stored together with the win under key 4. The scale
        // checked below went to zero earlier in this test, so moving on must restore it.
        Assert.Equal(1200, w.Prefs.GetInt("Money"));
        Assert.Equal(1, w.Prefs.GetInt("4"));
        Assert.Equal("5", w.World.ActiveSceneName);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Fact]
    public void The_death_screen_replays_the_same_level_from_scratch()
    {
        var w = new UITestWorld(prefs: p => p.SetInt("Money", 75));
        var ui = w.UI;
        // Kills and coins are raised on the old UI so that a counter carried over into the
        // reloaded level would show.
        for (int i = 0; i < 3; i++) { ui.UpdateEnemyKillEvent?.Invoke(); ui.UpdateCoinEvent?.Invoke(); }
        ui.PlayerDieEvent?.Invoke();
        w.World.Time.TimeScale = 0f;
        Assert.True(ui.dieUI!.ActiveSelf);
        Assert.Contains("fail level : 1", w.Log.Messages);
        Assert.Contains("ShowPlayerDieUI", w.Log.Messages);

        w.Click(ui.backButton!);

        Assert.NotSame(ui, w.UI);
        Assert.Equal("1", w.World.ActiveSceneName);
        // The new scene needs a frame to start before its texts hold real values.
        w.Frames(1);
        Assert.Equal(0, w.UI.amountEnemyKilled);
        Assert.Equal("0", w.UI.amountKillText!.Text);
        Assert.Equal("75", w.UI.cointText!.Text);
        // A death stores no win, so the level stays the one to play.
        Assert.Equal(0, w.Prefs.GetInt("1"));
    }

    [Fact]
    public void Revive_hides_the_death_screen_and_its_button_and_reaches_the_player()
    {
        var w = new UITestWorld();
        var ui = w.UI;
        int revived = 0;
        ui.ReviveEvent += () => revived++;
        ui.PlayerDieEvent?.Invoke();
        // The button is hidden at the start, so it is shown by hand; otherwise the last check
        // would pass without Revive doing anything.
        ui.restartButton!.Entity.SetActive(true);

        ui.OnReviveButtonClick();

        Assert.Equal(1, revived);
        Assert.False(ui.dieUI!.ActiveSelf);
        Assert.False(ui.restartButton.Entity.ActiveSelf);
    }

    [Fact]
    public void Settings_stop_the_game_once_slid_in_and_closing_runs_it_again_by_button_or_Esc()
    {
        var w = new UITestWorld();
        var ui = w.UI;
        var panel = ui.settingUI!.Transform;

        w.Click(ui.settingBtn!);
        Assert.True(ui.isSettingUIOn);
        Assert.False(ui.addCoinBtn!.Entity.ActiveSelf);
        // The game keeps running while the panel slides in. Only once it has arrived at Y 0,
        // within 0.35 seconds, does the scale drop to zero.
        Assert.Equal(1f, w.World.Time.TimeScale);
        w.Seconds(0.35f);
        Assert.Equal(0f, panel.Position.Y);
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.Equal(GameManager.GameState.StopGame, w.Game.gameState);

        w.Click(ui.settingCloseBtn!);
        Assert.False(ui.isSettingUIOn);
        // Closing works the other way round: the game resumes at once, and the slide out follows.
        // The coin button comes back by the time the panel is a screen height below.
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.Equal(GameManager.GameState.InGame, w.Game.gameState);
        w.Seconds(0.35f);
        Assert.Equal(-w.World.Screen.Height, panel.Position.Y);
        Assert.True(ui.addCoinBtn.Entity.ActiveSelf);

        // Esc toggles the same way; closing before the panel is in never stops the game.
        w.PressKey(UIManager.EscapeKey);
        Assert.True(ui.isSettingUIOn);
        // A tenth of a second is well inside the slide. The half second after closing is long
        // enough for a stop left over from the opening to show itself.
        w.Seconds(0.1f);
        w.PressKey(UIManager.EscapeKey);
        w.Seconds(0.5f);
        Assert.False(ui.isSettingUIOn);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Fact]
    public void The_panels_resume_button_only_closes_even_during_the_closing_slide()
    {
        var w = new UITestWorld();
        var ui = w.UI;
        w.Click(ui.settingBtn!);
        w.Seconds(0.35f);

        // The button is clicked directly, with no pointer, so the second press counts wherever the
        // moving panel is. If closing were a toggle, that press would open the settings again and
        // stop the game.
        ui.settingCloseBtn!.Click();
        w.Seconds(0.1f);
        ui.settingCloseBtn.Click();
        w.Seconds(0.4f);

        Assert.False(ui.isSettingUIOn);
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.Equal(-w.World.Screen.Height, ui.settingUI!.Transform.Position.Y);
    }

    [Fact]
    public void Dying_mid_slide_puts_the_settings_panel_and_the_wave_banner_out_of_sight()
    {
        var w = new UITestWorld();
        var ui = w.UI;
        var panel = ui.settingUI!.Transform;
        var banner = ui.waveBox!.Transform;
        ui.SetWaveText(LevelWave.Wave2);
        w.Click(ui.settingBtn!);
        w.Seconds(0.1f);
        // Out of sight is minus the screen height and fully in is 0, so a value strictly between
        // them proves that the slide is under way when the player dies.
        Assert.InRange(panel.Position.Y, -w.World.Screen.Height + 1f, -1f);

        ui.PlayerDieEvent?.Invoke();
        // No game time passes during the two frames, so putting the panel and banner away may not
        // depend on it.
        w.World.Time.TimeScale = 0f;
        w.Frames(2);

        Assert.False(ui.isSettingUIOn);
        Assert.Equal(-w.World.Screen.Height, panel.Position.Y);
        Assert.True(ui.addCoinBtn!.Entity.ActiveSelf);
        Assert.Equal(ui.BannerOffScreenX(), banner.LocalPosition.X);
        // The death screen is of use only if its button can be pressed, with neither panel nor
        // banner in the way.
        w.AssertReachable(ui.backButton!);

        // The cut-short slide leaves nothing behind that would stop the game later.
        w.World.Time.TimeScale = 1f;
        w.Seconds(0.5f);
        Assert.Equal(-w.World.Screen.Height, panel.Position.Y);
        Assert.NotEqual(GameManager.GameState.StopGame, w.Game.gameState);
    }

    [Fact]
    public void Esc_does_nothing_over_the_death_screen()
    {
        var w = new UITestWorld();
        w.UI.PlayerDieEvent?.Invoke();
        // The key would open the settings if no other panel were up.
        w.PressKey(UIManager.EscapeKey);
        Assert.False(w.UI.isSettingUIOn);
    }

    [Fact]
    public void The_open_panel_query_names_the_topmost_panel_and_Esc_answers_it()
    {
        var w = new UITestWorld();
        var ui = w.UI;
        Assert.Null(ui.OpenModal());

        // The settings count as open from the click on, before the slide has ended.
        w.Click(ui.settingBtn!);
        Assert.Equal(ui.settingUI, ui.OpenModal()?.Entity);
        w.Seconds(0.4f);
        // Dying closes the settings at once, leaving the death screen the only one open; Esc may not dismiss it.
        ui.PlayerDieEvent?.Invoke();
        Assert.Equal(ui.dieUI, ui.OpenModal()?.Entity);
        w.PressKey(UIManager.EscapeKey);
        Assert.Equal(ui.dieUI, ui.OpenModal()?.Entity);
    }

    /// <summary>
    /// Sound is on at first, so one press mutes and a second brings back the music volume of 0.3.
    /// The caption and icon are expected in opposite senses: after one press the caption offers On
    /// while the icon shows off.
    /// </summary>
    [Theory]
    [InlineData(1, "Sound: On", true, 0f, UIManager.SoundOffShape)]
    [InlineData(2, "Sound: Off", false, 0.3f, UIManager.SoundOnShape)]
    public void The_sound_switch_names_the_next_state_shows_the_current_one_and_silences_effects_and_music(
        int presses, string caption, bool muted, float volume, string icon)
    {
        var w = new UITestWorld();
        var ui = w.UI;
        Assert.Equal("Sound: Off", ui.muteTxt!.Text);
        Assert.Equal(UIManager.SoundOnShape, ui.muteIcon!.Sprite!.Shape);
        // Music is started before the presses, so the volume read at the end is that of a sound
        // already playing.
        SoundManager.Instance!.PlayBGSound(SoundName.bgSound1);

        for (int i = 0; i < presses; i++) w.Click(ui.muteBtn!);

        Assert.Equal(caption, ui.muteTxt.Text);
        Assert.Equal(icon, ui.muteIcon.Sprite!.Shape);
        // The switch itself shows the state now: its word, and its knob on the right while sound is on.
        Assert.Equal(muted ? "OFF" : "ON", ui.muteStateTxt!.Text);
        // A knob left of its centre, at a negative X, means off.
        Assert.Equal(muted, ui.muteSwitchKnob!.LocalPosition.X < 0f);
        Assert.Equal(muted, SoundManager.Instance.isMute);
        Assert.Equal(volume, SoundManager.BackgroundSource!.Volume, 3);
    }

    /// <summary>
    /// Only http and https addresses reach the platform, and they arrive unchanged, query included.
    /// With another scheme, a bare file name or an empty text, the list of opened addresses stays
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("https://mossgate.example/privacy", true)]
    [InlineData("http://example.org/p?x=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("calc.exe", false)]
    [InlineData("", false)]
    public void The_privacy_policy_opens_only_web_addresses(string url, bool opened)
    {
        var w = new UITestWorld(privacyUrl: url);
        w.UI.Policy();
        Assert.Equal(opened ? [url] : [], w.Platform.OpenedUrls);
    }

    /// <summary>
    /// Both limits belong to the higher count: 60 of 90 is exactly two thirds and earns three,
    /// while 59 earns two; 30 is one third and earns two, while 29 earns one. The result stays
    /// within 1 to 3, even when the maximum is 0.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 3)] // clean
    [InlineData(67, 100, 3)]
    [InlineData(60, 90, 3)]   // exactly two thirds
    [InlineData(59, 90, 2)]
    [InlineData(30, 90, 2)]   // exactly one third
    [InlineData(29, 90, 1)]
    [InlineData(1, 250, 1)]   // a close win still earns one
    [InlineData(150, 100, 3)] // over the maximum
    [InlineData(5, 0, 1)]     // no maximum to measure by
    public void Stars_count_the_share_of_hit_points_left_at_the_finish(int hp, int maxHp, int stars)
    {
        Assert.Equal(stars, FinishStars.For(hp, maxHp));
    }

    [Theory]
    [InlineData(100, 3)]
    [InlineData(12, 1)]
    public void The_finish_card_lights_the_stars_the_player_earned(int hpLeft, int lit)
    {
        var w = new UITestWorld();
        // The world has no player of its own to measure, so one is added with known hit points. It
        // gets a frame in the world before the finish is raised.
        var player = w.World.CreateEntity("Player").AddComponent<Mossgate.Game.Players.Player>();
        player.maxHp = 100;
        player.currentHp = hpLeft;
        w.Frames(1);
        w.UI.PlayerFinishLevel?.Invoke();
        // 12 of 100 is below one third, so a single star is lit.
        Assert.Equal(lit, w.UI.finishStarsOn.Count(s => s.ActiveInHierarchy));
    }

    [Fact]
    public void The_menu_names_the_level_once_and_shows_the_controls_until_the_first_Play()
    {
        var w = new UITestWorld();
        var ui = w.UI;
        Assert.True(ui.menuLevelText!.Entity.ActiveInHierarchy);
        // The HUD's level pill stays hidden while the menu names the level, and takes over once
        // the menu is gone.
        Assert.False(ui.hudLevelPill!.ActiveSelf);
        Assert.True(ui.menuControlsHint!.ActiveInHierarchy);

        w.Click(ui.playButton!);
        Assert.True(ui.hudLevelPill.ActiveInHierarchy);
        Assert.False(ui.menuControlsHint.ActiveSelf);

        // The restart builds a new UIManager, so the menu is read through the static instance.
        // That the hint stays hidden there shows that the first Play is remembered beyond one
        // scene.
        ui.OnRestartButtonClick();
        w.Frames(2);
        Assert.True(UIManager.instance!.menuGameUI!.ActiveInHierarchy);
        Assert.False(UIManager.instance.menuControlsHint!.ActiveSelf);
    }

    [Fact]
    public void Confirm_presses_Play_on_the_menu_and_Next_on_the_finish_screen_only_once_Next_is_shown()
    {
        var w = new UITestWorld(prefs: p => WinLevels(p, 1));
        var ui = w.UI;
        w.PressKey(UIManager.ConfirmKey);
        Assert.Contains("Play game: level : 2", w.Log.Messages);
        Assert.False(ui.menuGameUI!.ActiveSelf);

        ui.PlayerFinishLevel?.Invoke();
        // Next is not up yet, so this press must leave the level as it is; the same key works
        // after 3.1 seconds.
        w.PressKey(UIManager.ConfirmKey);
        Assert.Equal("2", w.World.ActiveSceneName);
        w.Seconds(3.1f);
        w.PressKey(UIManager.ConfirmKey);
        // The load and the start of the new scene get two frames before the scene name is read.
        w.Frames(2);
        Assert.Equal("3", w.World.ActiveSceneName);
    }

    [Fact]
    public void Without_a_browser_the_privacy_policy_warns_and_shows_its_address()
    {
        var w = new UITestWorld();
        // The platform is told to refuse before the policy is asked for, and the note is still
        // empty then, so the text checked later comes from the failed attempt.
        w.Platform.CanOpenUrls = false;
        Assert.Equal("", w.UI.policyNoteTxt!.Text);
        w.UI.Policy();
        // A warning, not an error: the panel shows the address instead.
        Assert.Contains(w.Log.Warnings, m => m.Contains("no web browser") && m.Contains(GameOptions.DefaultPrivacyPolicyUrl));
        Assert.Empty(w.Log.Errors);
        Assert.Contains(GameOptions.DefaultPrivacyPolicyUrl, w.UI.policyNoteTxt.Text);
    }

    [Fact]
    public void The_settings_panel_leaves_the_game_while_its_quit_button_still_replays_the_level()
    {
        var w = new UITestWorld();
        var ui = w.UI;
        w.Click(ui.settingBtn!);
        // The slide must be over before the button can be clicked in its place.
        w.Seconds(0.4f);
        w.Click(ui.quitGameBtn!);
        // Quitting is seen as a request to the platform; the world itself lives on with level 1 as
        // its active scene.
        Assert.True(w.Platform.QuitRequested);
        Assert.Equal("1", w.World.ActiveSceneName);
    }

    [Fact]
    public void The_shop_entry_raises_its_tab_and_shows_a_panel_that_gives_the_settings_button_back()
    {
        var w = new UITestWorld();
        var ui = w.UI;
        var tabs = new List<int>();
        // The event carries the number of the tab asked for, and the list keeps each one, so a
        // second raise would fail the comparison as well as a wrong number.
        ui.OpenShopBtnEvent += tabs.Add;

        w.Click(ui.openShopSkinBtn!);
        Assert.Equal([1], tabs);
        Assert.True(ui.shopSkinUI!.ActiveSelf);
        Assert.False(ui.settingBtn!.Entity.ActiveSelf);

        // Esc closes it as its close button does: it slides away and is gone once out of sight.
        w.Seconds(0.4f);
        w.PressKey(UIManager.EscapeKey);
        w.Seconds(0.35f);
        Assert.False(ui.shopSkinUI.ActiveSelf);
        Assert.True(ui.settingBtn.Entity.ActiveSelf);
        // The key press is used up by the shop and must not open the settings as well.
        Assert.False(ui.isSettingUIOn);
    }

    /// <summary>
    /// Level 7 is second in the group 6 to 10: one node won, one current, and one link between
    /// them. Level 11 begins a new group, so its node is lit alone with no link.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(7, 2, 1)]
    [InlineData(10, 5, 4)]
    [InlineData(11, 1, 0)]
    public void The_level_map_lights_the_current_levels_place_in_its_group_of_five(int level, int nodes, int links)
    {
        // Twelve levels are needed so that 11, reached by ten wins, is still inside the game.
        var w = new UITestWorld(levels: 12, prefs: p => WinLevels(p, level - 1));
        var map = w.UI.map!;
        // Those before it in the group as won, the current one in a colour of its own.
        Assert.Equal(nodes - 1, map.allLevel.Count(n => n.Sprite == map.finishLevel));
        Assert.Same(map.currentLevel, map.allLevel[nodes - 1].Sprite);
        Assert.NotEqual(map.finishLevel!.Tint, map.currentLevel!.Tint);
        Assert.Equal(links, map.levelFinishImage.Count(l => l.ActiveSelf));
        // Taking off the place within the group gives its first level: 7 - 6 % 5 is 6.
        Assert.Equal((level - (level - 1) % 5).ToString(), map.levelLabels[0].Text);
    }

    [Fact]
    public void The_closing_screen_shows_the_totals_and_replays_the_last_level()
    {
        // With every level won there is no next one to open, so the replay offers the last, level
        // 3. The stored DamageLevel of 4 is what appears as ATK Lv4.
        var w = new UITestWorld(levels: 3, prefs: p => { WinLevels(p, 3); p.SetInt("Money", 4321); p.SetInt("DamageLevel", 4); });
        w.World.LoadScene("End");
        // The closing screen fills its texts once the scene has had a frame.
        w.Frames(1);
        var end = w.World.FindFirst<EndScreen>()!;
        Assert.Equal("3 / 3", end.levelsText!.Text);
        Assert.Equal("4321", end.coinsText!.Text);
        Assert.Contains("ATK Lv4", end.upgradesText!.Text);
        Assert.Equal("REPLAY LEVEL 3", end.replayLabel!.Text);

        w.Click(end.replayButton!);
        Assert.Equal("3", w.World.ActiveSceneName);
    }
}
