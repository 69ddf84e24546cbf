/*
 * Loads animation controllers and clip sets from JSON text and checks both the result and the
 * error messages. One test runs a loaded controller in a world, so that parsing, trigger, event
 * call and exit transition are proved together. A table of broken texts then checks that loading
 * throws an InvalidDataException naming the file, the path of the field and the reason. The last
 * test hands a loaded clip set to a player, then expects two faults from a single failed load.
 */
using Mossgate.Engine.Animation;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Tests.Animation;

[Collection("World")]
public class AnimationDataFileTests
{
    /// <summary>
    /// The text holds the loader to lenient reading as well: a comment line, a comma after the last
    /// state, and a transition that says "hammering" and "idle" where the states carry the full
    /// "Base Layer." names. Tidying these away would lose that coverage.
    /// </summary>
    private const string YetiController = """
        {
          // The yeti's hammer blow calls back with the number of shockwaves.
          "parameters": { "isMove": "bool", "hammeringTrigger": "trigger" },
          "defaultState": "idle",
          "states": [
            { "name": "Base Layer.idle", "length": 1.2, "loop": true },
            { "name": "Base Layer.hammering", "length": 2.0,
              "events": [ { "time": 0.5, "operation": "YetiCBAftershocks", "intArgument": 3 } ] },
          ],
          "transitions": [
            { "to": "Base Layer.hammering", "conditions": [ { "parameter": "hammeringTrigger", "mode": "if" } ] },
            { "from": "hammering", "to": "idle", "exitTime": 1 }
          ]
        }
        """;

    private sealed class Yeti : Component
    {
        public readonly List<int> Waves = [];
        /// <summary>
        /// The name has to equal the event's operation in the JSON, and count receives its
        /// intArgument, here 3.
        /// </summary>
        public void YetiCBAftershocks(int count) => Waves.Add(count);
    }

    [Fact]
    public void A_controller_file_drives_an_animator()
    {
        var controller = AnimationDataFile.LoadController(YetiController, "yeti.json");
        var world = new World();
        var e = world.CreateEntity("yeti");
        var yeti = e.AddComponent<Yeti>();
        var animator = e.AddComponent<Animator>(a => a.Controller = controller);
        world.StepFrames(1);
        animator.SetTrigger("hammeringTrigger");
        Assert.Equal(2f, animator.CurrentStateLength);
        // Hammering lasts 2 s, so its event at 0.5 is due after 1 s and its exit at 1 after 2 s.
        // 2.1 s passes both.
        world.StepSeconds(2.1f);
        Assert.Equal([3], yeti.Waves);
        Assert.Equal("Base Layer.idle", animator.CurrentStateName);
    }

    /// <summary>
    /// The expected text is only a part of the message, so a reason may be cut short, as in
    /// "parameters.n: must be". Indexes in a path count from 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "a", "length": 1 } ] }""", "boss.json: defaultState: is missing")]
    [InlineData("""{ "defaultState": "a", "states": [ { "name": "a", "length": 0 } ] }""", "boss.json: states[0].length: must be a number above 0")]
    [InlineData("""{ "defaultState": "a", "states": [ { "name": "a", "lenght": 1 } ] }""", "boss.json: states[0].lenght: unknown field")]
    [InlineData("""{ "defaultState": "b", "states": [ { "name": "a", "length": 1 } ] }""", "boss.json: defaultState: no state is named 'b'")]
    [InlineData("""{ "defaultState": "a", "states": [ { "name": "a", "length": 1, "events": [ { "time": 1.5, "operation": "X" } ] } ] }""", "boss.json: states[0].events[0].time: must be a normalised time")]
    [InlineData("""{ "defaultState": "a", "states": [ { "name": "a", "length": 1 } ], "transitions": [ { "to": "a", "conditions": [ { "parameter": "go", "mode": "if" } ] } ] }""", "boss.json: transitions[0].conditions[0].parameter: no parameter is named 'go'")]
    [InlineData("""{ "parameters": { "n": "int" }, "defaultState": "a", "states": [ { "name": "a", "length": 1 } ], "transitions": [ { "to": "a", "conditions": [ { "parameter": "n", "mode": "if" } ] } ] }""", "boss.json: transitions[0].conditions[0].mode: 'n' is a number")]
    [InlineData("""{ "parameters": { "n": "number" }, "defaultState": "a", "states": [ { "name": "a", "length": 1 } ] }""", "boss.json: parameters.n: must be")]
    [InlineData("""{ "defaultState": "a", "states": [ """, "boss.json: not valid JSON")]
    public void Broken_controller_files_name_the_file_and_the_field(string json, string expected)
    {
        var ex = Assert.Throws<InvalidDataException>(() => AnimationDataFile.LoadController(json, "boss.json"));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Clip_files_load_and_a_missing_default_clip_is_reported()
    {
        var set = AnimationDataFile.LoadClips("""
            { "defaultClip": "move", "clips": [ { "name": "move", "length": 1, "loop": true },
              { "name": "attack", "length": 0.6, "events": [ { "time": 0.5, "operation": "PlayerTakeDame" } ] } ] }
            """, "zombie.json");
        // This player sits on no entity and in no world; ApplyTo alone gives it its clips and
        // default.
        var player = new ClipPlayer();
        set.ApplyTo(player);
        Assert.Equal(1f, player.DefaultClipLength);
        Assert.Equal("PlayerTakeDame", player.GetClip("attack")!.Events[0].Operation);

        // The repeated name and the unknown default are separate faults, and both have to appear
        // in one exception, so loading may not give up at the first.
        var ex = Assert.Throws<InvalidDataException>(() => AnimationDataFile.LoadClips(
            """{ "defaultClip": "idle", "clips": [ { "name": "move", "length": 1 }, { "name": "move", "length": 2 } ] }""", "zombie.json"));
        Assert.Contains("zombie.json: clips[1].name: 'move' is used by an earlier clip", ex.Message);
        Assert.Contains("zombie.json: defaultClip: no clip is named 'idle'", ex.Message);
    }
}
