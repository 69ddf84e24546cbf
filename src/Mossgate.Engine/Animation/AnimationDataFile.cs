/*
 * Turns JSON text into an animator controller or a clip set, or throws an InvalidDataException
 * listing the problems found. Each load parses the text and walks it with its own Reader, which
 * records a problem under its field path and lets the walk go on; ThrowIfAny then runs before the
 * result is built. In a controller, parameters and states are read before the default state and
 * the transitions, because the later parts are checked against names gathered earlier. Invalid
 * JSON or a root that is not an object ends the load at once.
 */
using System.Text.Json;
using Mossgate.Engine.IO;

namespace Mossgate.Engine.Animation;

/// <summary>The clips of a clip player as designers write them, with the one played by default.</summary>
public sealed record ClipSet(List<AnimationClipDef> Clips, string? DefaultClip)
{
    /// <summary>Gives a clip player these clips; each player gets its own list.</summary>
    public void ApplyTo(ClipPlayer player)
    {
        // Only the list is new: its elements are carried over as they are, so a clip's events are
        // not copied.
        player.Clips = [.. Clips];
        player.DefaultClip = DefaultClip;
    }
}

/// <summary>
/// Reads animation content from JSON and checks it whole: every problem is reported with the file and the
/// field, as "boss.json: states[1].length: must be a number above 0".
/// <code>
/// { "parameters": { "isMove": "bool", "skillTrigger": "trigger" },
///   "defaultState": "Base Layer.idle",
///   "states": [ { "name": "Base Layer.idle", "length": 1.2, "loop": true,
///                 "events": [ { "time": 0.5, "operation": "PlayerTakeDame" } ] } ],
///   "transitions": [ { "from": "Base Layer.idle", "to": "Base Layer.move", "exitTime": 0.9,
///                      "conditions": [ { "parameter": "isMove", "mode": "if" } ] } ] }
/// </code>
/// A transition without "from" leaves any state; one with "exitTime" waits for that normalised time.
/// Clip files hold <c>{ "defaultClip": "move", "clips": [ { "name": "move", "length": 1, "loop": true, "events": [] } ] }</c>.
/// </summary>
public static class AnimationDataFile
{
    /// <summary>
    /// The parser rejects comments and trailing commas by default; both are handy in files written
    /// by hand.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The most an animation file may hold.</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>
    /// MaxBytes, 1 &lt;&lt; 20 or 1,048,576, goes to the file reader as its limit; messages carry
    /// the bare file name, not the folder.
    /// </summary>
    public static AnimatorController LoadControllerFile(string path) => LoadController(FileReader.ReadText(path, MaxBytes), Path.GetFileName(path));

    public static ClipSet LoadClipsFile(string path) => LoadClips(FileReader.ReadText(path, MaxBytes), Path.GetFileName(path));

    /// <exception cref="InvalidDataException">The text is not JSON or breaks a rule; the message names each field.</exception>
    public static AnimatorController LoadController(string json, string fileName)
    {
        var r = new Reader(fileName);
        // Elements read from the document are valid only until it is disposed, so the result may
        // hold strings and numbers taken out of it but no JsonElement.
        using var doc = Parse(json, fileName);
        var root = doc.RootElement;
        // Looking up a field on anything but an object throws, so this problem can't wait for the
        // others.
        if (!r.Object(root, "")) r.Throw();
        // A misspelt optional field would otherwise pass for one left out.
        r.OnlyFields(root, "", "parameters", "defaultState", "states", "transitions");

        var parameters = new Dictionary<string, ParameterKind>(StringComparer.Ordinal);
        // Absent parameters are fine, but an explicit null is reported, because Object accepts
        // nothing but an object.
        if (root.TryGetProperty("parameters", out var ps) && r.Object(ps, "parameters"))
        {
            foreach (var p in ps.EnumerateObject())
            {
                var kind = p.Value.ValueKind == JsonValueKind.String ? ParseKind(p.Value.GetString()!) : null;
                // Both a non-string value and an unknown word arrive here as null. A parameter
                // name given twice keeps its last valid kind, since the indexer overwrites.
                if (kind is null) r.Problem($"parameters.{p.Name}", "must be \"bool\", \"trigger\", \"int\" or \"float\"");
                else parameters[p.Name] = kind.Value;
            }
        }

        var states = new List<AnimationStateDef>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        if (r.Array(root, "states", required: true, out var stateArray))
        {
            int i = 0;
            foreach (var s in stateArray.EnumerateArray())
            {
                // The index advances for rejected elements too, so the path matches the position
                // in the file.
                var at = $"states[{i++}]";
                if (!r.Object(s, at)) continue;
                r.OnlyFields(s, at, "name", "length", "loop", "events");
                var name = r.Text(s, at, "name", required: true);
                // The fallback of 1 only lets reading go on: a missing or bad length is already
                // recorded and will stop the load.
                var length = r.Number(s, at, "length", required: true, min: 0f, minExclusive: true) ?? 1f;
                var loop = r.Flag(s, at, "loop") ?? false;
                var events = r.Events(s, at);
                // Tested after the other fields are read, so a nameless state still has its
                // length, loop and events checked.
                if (name is null) continue;
                if (!names.Add(name)) { r.Problem($"{at}.name", $"'{name}' is used by an earlier state"); continue; }
                states.Add(new AnimationStateDef { Name = name, Length = length, Loop = loop, Events = events });
            }
            // Counts elements rather than accepted states, so a list of broken states isn't also
            // reported as empty.
            if (i == 0) r.Problem("states", "must hold at least one state");
        }

        // Accepts a state's full name or its ShortName, case-sensitively. It searches the list as
        // filled so far, so it must not be called before the loop above has ended.
        bool Known(string name) => states.Exists(s => s.Name == name || s.ShortName == name);

        var defaultState = r.Text(root, "", "defaultState", required: true);
        // With no accepted state the cause is already recorded, and a complaint about the default
        // would only add noise.
        if (defaultState is not null && states.Count > 0 && !Known(defaultState))
            r.Problem("defaultState", $"no state is named '{defaultState}'");

        var transitions = new List<AnimationTransition>();
        if (r.Array(root, "transitions", required: false, out var transitionArray))
        {
            int i = 0;
            foreach (var t in transitionArray.EnumerateArray())
            {
                var at = $"transitions[{i++}]";
                if (!r.Object(t, at)) continue;
                r.OnlyFields(t, at, "from", "to", "conditions", "exitTime");
                string? from = null;
                // Null is sorted out first because Text would report it; From then stays null,
                // meaning any state.
                if (t.TryGetProperty("from", out var f) && f.ValueKind != JsonValueKind.Null)
                {
                    from = r.Text(t, at, "from", required: true);
                    if (from is not null && !Known(from)) r.Problem($"{at}.from", $"no state is named '{from}'");
                }
                var to = r.Text(t, at, "to", required: true);
                if (to is not null && !Known(to)) r.Problem($"{at}.to", $"no state is named '{to}'");
                // Zero is allowed and there is no upper bound, so 1.5 passes. An explicit null is
                // reported, unlike one in "from".
                var exit = r.Number(t, at, "exitTime", required: false, min: 0f, minExclusive: false);
                // Read before the test of "to", so that a transition without a target still has
                // its conditions checked.
                var conditions = Conditions(r, t, at, parameters);
                if (to is null) continue;
                // HasExitTime tells whether a time was given; without one, ExitTime is 1 and
                // HasExitTime false.
                transitions.Add(new AnimationTransition
                {
                    From = from, To = to, Conditions = conditions, HasExitTime = exit is not null, ExitTime = exit ?? 1f,
                });
            }
        }

        // Nothing may be built before this call. A null defaultState has always recorded a
        // problem, which is why the null-forgiving mark below holds.
        r.ThrowIfAny();
        return new AnimatorController { Parameters = parameters, States = states, Transitions = transitions, DefaultState = defaultState! };
    }

    /// <exception cref="InvalidDataException">The text is not JSON or breaks a rule; the message names each field.</exception>
    public static ClipSet LoadClips(string json, string fileName)
    {
        var r = new Reader(fileName);
        using var doc = Parse(json, fileName);
        var root = doc.RootElement;
        if (!r.Object(root, "")) r.Throw();
        r.OnlyFields(root, "", "defaultClip", "clips");
        var clips = new List<AnimationClipDef>();
        // An empty list passes here, whereas a controller needs at least one state.
        if (r.Array(root, "clips", required: true, out var array))
        {
            int i = 0;
            foreach (var c in array.EnumerateArray())
            {
                var at = $"clips[{i++}]";
                if (!r.Object(c, at)) continue;
                r.OnlyFields(c, at, "name", "length", "loop", "events");
                var name = r.Text(c, at, "name", required: true);
                var length = r.Number(c, at, "length", required: true, min: 0f, minExclusive: true) ?? 1f;
                var loop = r.Flag(c, at, "loop") ?? false;
                var events = r.Events(c, at);
                if (name is null) continue;
                // The earlier clip stays in the list, so a default naming it is still found.
                if (clips.Exists(x => x.Name == name)) { r.Problem($"{at}.name", $"'{name}' is used by an earlier clip"); continue; }
                clips.Add(new AnimationClipDef { Name = name, Length = length, Loop = loop, Events = events });
            }
        }
        string? defaultClip = null;
        if (root.TryGetProperty("defaultClip", out var d) && d.ValueKind != JsonValueKind.Null)
        {
            defaultClip = r.Text(root, "", "defaultClip", required: true);
            // Clips match by Name alone, with no short form as for states.
            if (defaultClip is not null && !clips.Exists(c => c.Name == defaultClip))
                r.Problem("defaultClip", $"no clip is named '{defaultClip}'");
        }
        r.ThrowIfAny();
        return new ClipSet(clips, defaultClip);
    }

    /// <summary>
    /// Reads a transition's conditions, checking each against the declared kind of its parameter,
    /// so the parameters must be complete by now. A condition is dropped only after a problem was
    /// recorded, so a shortened list can't end up in a loaded controller.
    /// </summary>
    private static List<TransitionCondition> Conditions(Reader r, JsonElement t, string at, Dictionary<string, ParameterKind> parameters)
    {
        var list = new List<TransitionCondition>();
        // This overload takes the full path for messages and the plain name for the lookup.
        if (!r.Array(t, $"{at}.conditions", "conditions", required: false, out var array)) return list;
        int i = 0;
        foreach (var c in array.EnumerateArray())
        {
            var cat = $"{at}.conditions[{i++}]";
            if (!r.Object(c, cat)) continue;
            r.OnlyFields(c, cat, "parameter", "mode", "threshold");
            var name = r.Text(c, cat, "parameter", required: true);
            var modeText = r.Text(c, cat, "mode", required: true);
            // Negative infinity lets any finite number through; a threshold left out becomes 0,
            // whatever the mode.
            var threshold = r.Number(c, cat, "threshold", required: false, min: float.NegativeInfinity, minExclusive: false) ?? 0f;
            if (name is null || modeText is null) continue;
            if (!parameters.TryGetValue(name, out var kind)) { r.Problem($"{cat}.parameter", $"no parameter is named '{name}'"); continue; }
            var mode = ParseMode(modeText);
            if (mode is null) { r.Problem($"{cat}.mode", "must be if, ifNot, greater, less, equals or notEqual"); continue; }
            bool flag = kind is ParameterKind.Bool or ParameterKind.Trigger;
            bool test = mode is ConditionMode.If or ConditionMode.IfNot;
            // One comparison catches both mismatches: a bool with "greater" gives flag true and
            // test false, an int with "if" gives false and true.
            if (flag != test)
            {
                r.Problem($"{cat}.mode", flag ? $"'{name}' is a {kind.ToString().ToLowerInvariant()}: use if or ifNot" : $"'{name}' is a number: compare it");
                continue;
            }
            list.Add(new TransitionCondition(name, mode.Value, threshold));
        }
        return list;
    }

    /// <summary>
    /// The caller must dispose the document. Broken JSON surfaces as the same exception type as a
    /// broken rule, with the parser's exception kept inside.
    /// </summary>
    private static JsonDocument Parse(string json, string fileName)
    {
        try { return JsonDocument.Parse(json, Options); }
        catch (JsonException ex) { throw new InvalidDataException($"{fileName}: not valid JSON: {ex.Message}", ex); }
    }

    /// <summary>
    /// Case is ignored, so "Bool" works; null means an unknown word, which the caller reports with
    /// its path.
    /// </summary>
    private static ParameterKind? ParseKind(string text) => text.ToLowerInvariant() switch
    {
        "bool" => ParameterKind.Bool, "trigger" => ParameterKind.Trigger, "int" => ParameterKind.Int, "float" => ParameterKind.Float, _ => null,
    };

    /// <summary>
    /// The labels must stay lower case, as the text is lowered first: "ifNot" arrives as "ifnot".
    /// </summary>
    private static ConditionMode? ParseMode(string text) => text.ToLowerInvariant() switch
    {
        "if" => ConditionMode.If, "ifnot" => ConditionMode.IfNot, "greater" => ConditionMode.Greater,
        "less" => ConditionMode.Less, "equals" => ConditionMode.Equals, "notequal" => ConditionMode.NotEqual, _ => null,
    };

    /// <summary>Collects problems so one load reports all of them.</summary>
    private sealed class Reader(string fileName)
    {
        private readonly List<string> _problems = [];

        /// <summary>
        /// An empty field stands for the root, giving "boss.json: must be an object".
        /// </summary>
        public void Problem(string field, string what) => _problems.Add(field.Length == 0 ? $"{fileName}: {what}" : $"{fileName}: {field}: {what}");

        public void ThrowIfAny()
        {
            if (_problems.Count > 0) Throw();
        }

        /// <summary>
        /// Puts one problem on each line, in the order found; call it only once a problem is
        /// recorded.
        /// </summary>
        public void Throw() => throw new InvalidDataException(string.Join(Environment.NewLine, _problems));

        /// <summary>
        /// "states[1]" and "length" give "states[1].length"; at the root the name stands alone.
        /// </summary>
        private static string Join(string at, string name) => at.Length == 0 ? name : $"{at}.{name}";

        public bool Object(JsonElement e, string at)
        {
            if (e.ValueKind == JsonValueKind.Object) return true;
            Problem(at, "must be an object");
            return false;
        }

        /// <summary>
        /// Needs an element already known to be an object, since EnumerateObject throws on other
        /// kinds. Names are case-sensitive, so "Loop" is reported.
        /// </summary>
        public void OnlyFields(JsonElement e, string at, params string[] allowed)
        {
            // System.Array is spelled out because plain Array means this class's own methods here.
            foreach (var p in e.EnumerateObject())
                if (System.Array.IndexOf(allowed, p.Name) < 0) Problem(Join(at, p.Name), $"unknown field (expected one of {string.Join(", ", allowed)})");
        }

        public bool Array(JsonElement parent, string name, bool required, out JsonElement array) =>
            Array(parent, name, name, required, out array);

        /// <summary>
        /// Null counts as missing, and the out element may be enumerated only when the result is
        /// true.
        /// </summary>
        public bool Array(JsonElement parent, string path, string name, bool required, out JsonElement array)
        {
            if (!parent.TryGetProperty(name, out array) || array.ValueKind == JsonValueKind.Null)
            {
                if (required) Problem(path, "is missing");
                return false;
            }
            if (array.ValueKind == JsonValueKind.Array) return true;
            Problem(path, "must be a list");
            return false;
        }

        /// <summary>
        /// Null means absent or bad. The text comes back untrimmed, so spaces around a name count
        /// when it is matched.
        /// </summary>
        public string? Text(JsonElement e, string at, string name, bool required)
        {
            if (!e.TryGetProperty(name, out var v))
            {
                if (required) Problem(Join(at, name), "is missing");
                return null;
            }
            if (v.ValueKind == JsonValueKind.String && v.GetString()!.Trim().Length > 0) return v.GetString();
            Problem(Join(at, name), "must be a non-empty text");
            return null;
        }

        public float? Number(JsonElement e, string at, string name, bool required, float min, bool minExclusive)
        {
            if (!e.TryGetProperty(name, out var v))
            {
                if (required) Problem(Join(at, name), "is missing");
                return null;
            }
            // TryGetSingle can succeed with infinity for a number too large for a float, such as
            // 1e39, hence the finite test.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) &&
                (minExclusive ? f > min : f >= min))
                return f;
            Problem(Join(at, name), float.IsNegativeInfinity(min) ? "must be a number"
                : minExclusive ? $"must be a number above {min}" : $"must be a number of at least {min}");
            return null;
        }

        /// <summary>
        /// Null lets the caller pick the default; the text "true" and an explicit null are
        /// reported.
        /// </summary>
        public bool? Flag(JsonElement e, string at, string name)
        {
            if (!e.TryGetProperty(name, out var v)) return null;
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
            Problem(Join(at, name), "must be true or false");
            return null;
        }

        /// <summary>
        /// Serves states and clips alike, and keeps events in file order without sorting them by
        /// time.
        /// </summary>
        public List<AnimationEvent> Events(JsonElement e, string at)
        {
            var list = new List<AnimationEvent>();
            if (!Array(e, Join(at, "events"), "events", required: false, out var array)) return list;
            int i = 0;
            foreach (var ev in array.EnumerateArray())
            {
                var eat = $"{at}.events[{i++}]";
                if (!Object(ev, eat)) continue;
                OnlyFields(ev, eat, "time", "operation", "intArgument");
                var time = Number(ev, eat, "time", required: true, min: 0f, minExclusive: false);
                // A null time compares false, so a missing one isn't reported twice. Exactly 1
                // passes; 1.2 is reported and cleared, which drops the event.
                if (time > 1f) { Problem($"{eat}.time", "must be a normalised time from 0 to 1"); time = null; }
                var operation = Text(ev, eat, "operation", required: true);
                int? argument = null;
                if (ev.TryGetProperty("intArgument", out var a) && a.ValueKind != JsonValueKind.Null)
                {
                    // Both 2.5 and 3000000000 fail here, the second because it exceeds the int
                    // range.
                    if (a.ValueKind == JsonValueKind.Number && a.TryGetInt32(out var n)) argument = n;
                    else Problem($"{eat}.intArgument", "must be a whole number");
                }
                if (time is not null && operation is not null) list.Add(new AnimationEvent(time.Value, operation, argument));
            }
            return list;
        }
    }
}
