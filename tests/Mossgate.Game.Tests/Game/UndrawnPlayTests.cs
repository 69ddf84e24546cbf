using Mossgate.Engine.Replays;
using Mossgate.Game.Enemies;
using Mossgate.Game.Game;
using Mossgate.Game.Game.Data;
using Mossgate.Game.Tests.Support;

namespace Mossgate.Game.Tests.Game;

/// <summary>Headless runs only age particles, skip trails and pose zombies only when read; they must still play the window's game.</summary>
[Collection("World")]
public sealed class UndrawnPlayTests
{
    private static (string Hashes, string Log) Play(bool drawn)
    {
        // Every kind at once against a first-level plant: shooters reach the line and fire from posed muzzles,
        // the plant dies and the level starts again, zombies fall apart or spin over as they die.
        var content = TestGame.LoadContent();
        var record = content.waveData.GetWave(1)!;
        record.maxWave = LevelWave.Wave1;
        record.waveInfor =
        [
            new WaveInfor
            {
                waveName = LevelWave.Wave1,
                enemyWaveInfor = [.. Enum.GetValues<Enemy.ZombieType>().Select(kind =>
                    new EnemyWaveInfor { enemy = content.templates.Find(ZombieCatalog.KeyOf(kind))!, amount = 3 })],
            },
        ];
        var game = TestGame.Create(TestGame.PrefsWith(), seed: 5, content: content);
        game.World.Drawn = drawn;
        GameBootstrap.Install(game.World, new GameOptions { Autoplay = true }, content);
        var hashes = new List<ulong>();
        for (int i = 1; i <= 60 * 90; i++)
        {
            game.Frames(1);
            // Often enough to see loose parts that fell from the wrong pose before they go.
            if (i % 30 == 0) hashes.Add(StateHash.Of(game.World));
        }
        return (string.Join(" ", hashes), string.Join("\n", game.Log.Messages));
    }

    [Fact]
    public void An_undrawn_world_plays_the_same_game_as_a_drawn_one()
    {
        var drawn = Play(drawn: true);
        var undrawn = Play(drawn: false);

        Assert.Contains("ShowPlayerDieUI", drawn.Log);
        Assert.Equal(drawn.Log, undrawn.Log);
        Assert.Equal(drawn.Hashes, undrawn.Hashes);
    }
}
