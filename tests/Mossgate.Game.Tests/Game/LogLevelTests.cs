/*
 * Plays one staged level, collects everything the game logs, and checks that each family of
 * messages is written at a single expected level. The wave data is cut down before the game
 * starts, so that the boss wave comes first. The ad requests are made partway through the run, and
 * the time stepped afterwards lets their messages arrive. A table of matchers then sorts the log
 * lines by their text.
 */
using Mossgate.Engine.Diagnostics;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Monetisation;
using Mossgate.Game.Tests.Support;

namespace Mossgate.Game.Tests.Game;

[Collection("World")]
public sealed class LogLevelTests
{
    /// <summary>
    /// The level-35 boss wave played by the built-in player, with a rewarded video shown through the toolkit and both
    /// of the facade's requests: every kind of per-entity and per-ad line turns up.
    /// </summary>
    [Fact]
    public void Per_entity_and_per_ad_lines_are_debug_and_the_game_flow_is_info()
    {
        var content = TestGame.LoadContent();
        var record = content.waveData.GetWave(35)!;
        // The boss wave is the one named by maxWave, so it has to be looked up before the next
        // line overwrites that name.
        var bossWave = record.waveInfor.Single(w => w.waveName == record.maxWave);
        (record.maxWave, record.waveInfor) = (LevelWave.Wave1, [bossWave]);
        // The wave's own name must follow the new maxWave; otherwise the record would name a last
        // wave that its list does not contain.
        bossWave.waveName = LevelWave.Wave1;
        var game = TestGame.Start(TestGame.PrefsWith(), new GameOptions { Autoplay = true, StartLevel = 35, Showcase = ShowcaseKind.Rewarded }, content: content);
        game.World.StepSeconds(20f);
        AdsController.Instance!.ShowRewardAds(() => { });
        AdsController.Instance.ShowInterstitial(() => { });
        game.World.StepSeconds(40f);

        (string Lines, Func<string, bool> Match, LogLevel Level)[] rows =
        [
            ("zombies stepping apart", m => m == "Too near!!", LogLevel.Debug),
            ("a boss's volley", m => m.StartsWith("Shoot Time: ", StringComparison.Ordinal), LogLevel.Debug),
            ("the primary mediation client", m => m.StartsWith("quill-script: ", StringComparison.Ordinal), LogLevel.Debug),
            ("the secondary mediation client", m => m is "Loading rewarded ad" or "Rewarded ad loaded" or "Showing rewarded ad", LogLevel.Debug),
            ("the ads facade", m => m is "ShowRewardAds" or "ShowInterstitial", LogLevel.Debug),
            ("the publisher toolkit's level events", m => m.StartsWith("VantorSDK level event: ", StringComparison.Ordinal), LogLevel.Debug),
            ("the level's start", m => m.StartsWith("Play game: level : ", StringComparison.Ordinal), LogLevel.Info),
        ];
        // A row can match many lines, and one at another level fails it. The count is checked
        // first because All is true for an empty list, so a reworded message would otherwise pass
        // unnoticed.
        foreach (var (lines, match, level) in rows)
        {
            var levels = game.Log.Lines.Where(l => match(l.Message)).Select(l => l.Level).ToList();
            Assert.True(levels.Count > 0, $"no line of {lines}");
            Assert.True(levels.All(l => l == level), $"{lines}: {string.Join(", ", levels.Distinct())}, not only {level}");
        }
    }
}
