using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Mossgate.Engine.Core;
using Mossgate.Game.Content;
using Mossgate.Game.Game;
using Xunit.Abstractions;

namespace Mossgate.Game.Tests.Content;

/// <summary>
/// Every shipped data file, broken one value at a time: each field removed (when it is required), nulled, given
/// a value of the wrong type or a far negative number, each list item nulled. The cases are generated from the
/// files and from the layouts the loader reads them into, so a file added to the list of data files is covered
/// the day it ships. Each broken copy goes through the real start-up; it must be refused with a content error
/// naming that file and the field, never crash or load.
/// </summary>
[Collection("World")]
public sealed class DataFileMutationTests(ITestOutputHelper output) : IDisposable
{
    private static readonly JsonDocumentOptions Lenient = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly string _dir = Directory.CreateTempSubdirectory("mossgate-mutations-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Files() => [.. DataFiles.All.Select(kind => kind.Name)];

    [Fact]
    public void The_data_folder_ships_exactly_the_listed_files() =>
        Assert.Equal(DataFiles.All.Select(kind => kind.Name).Order(StringComparer.Ordinal),
            Directory.GetFiles(DataFile.DefaultDirectory).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal));

    /// <summary>Which layout the start-up reads each file into, learned by watching one clean start.</summary>
    private static Dictionary<string, Type> Layouts()
    {
        var layouts = new Dictionary<string, Type>();
        using (DataFile.Observe((file, type) => layouts.TryAdd(file, type))) Start(DataFile.DefaultDirectory);
        return layouts;
    }

    private static void Start(string directory) =>
        GameBootstrap.Install(new World(1), new GameOptions { ContentDirectory = directory });

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_broken_value_is_refused_naming_the_file_and_field(string file)
    {
        Assert.True(Layouts().TryGetValue(file, out var layout), $"{file} is listed but the start-up never reads it");
        Assert.Equal(DataFiles.All.Single(kind => kind.Name == file).Layout, layout);
        foreach (var f in Directory.GetFiles(DataFile.DefaultDirectory, "*.json")) File.Copy(f, Path.Combine(_dir, Path.GetFileName(f)));
        var original = File.ReadAllText(Path.Combine(DataFile.DefaultDirectory, file));
        var cases = Mutations.Of(JsonNode.Parse(original, documentOptions: Lenient)!, DataFile.Options.GetTypeInfo(layout)).ToList();

        var failures = new List<string>();
        foreach (var (path, kind, text) in cases)
        {
            File.WriteAllText(Path.Combine(_dir, file), text);
            try
            {
                Start(_dir);
                failures.Add($"{path} {kind}: loaded");
            }
            catch (ContentException ex) when (ex.File == file && Related(ex.Field, path)) { }
            catch (ContentException ex)
            {
                failures.Add($"{path} {kind}: refused as \"{ex.Message}\"");
            }
            catch (Exception ex)
            {
                failures.Add($"{path} {kind}: crashed with {ex.GetType().Name}: {ex.Message}");
            }
        }
        File.WriteAllText(Path.Combine(_dir, file), original);
        Start(_dir); // the copies themselves are sound

        output.WriteLine($"{file}: {cases.Count} broken copies");
        Assert.True(failures.Count == 0, $"{failures.Count} of {cases.Count} broken copies of {file} were not refused by name:\n" + string.Join('\n', failures.Take(40)));
    }

    /// <summary>The error names the broken field, one of its parents (a list's check), or a field inside it.</summary>
    private static bool Related(string reported, string broken) =>
        reported.Length > 0 && (broken.StartsWith(reported, StringComparison.Ordinal) || reported.StartsWith(broken, StringComparison.Ordinal));

    /// <summary>Builds the broken copies of one document.</summary>
    private static class Mutations
    {
        // Each shape of value is broken at its first and last place in the file: the fields of record 0 and of the
        // last record, not of all 200 wave groups, which would test the same lines again at many times the cost.
        public static IEnumerable<(string Path, string Kind, string Text)> Of(JsonNode root, JsonTypeInfo layout)
        {
            var sites = new List<(string Shape, string Path, string Kind, Action<JsonNode> Break)>();
            Collect(root, layout, "", "", sites);
            foreach (var group in sites.GroupBy(s => (s.Shape, s.Kind)))
            {
                var picked = group.Count() == 1 ? [group.First()] : new[] { group.First(), group.Last() };
                foreach (var site in picked)
                {
                    var copy = root.DeepClone();
                    site.Break(copy);
                    yield return (site.Path, site.Kind, copy.ToJsonString());
                }
            }
        }

        private static void Collect(JsonNode node, JsonTypeInfo info, string path, string shape,
            List<(string, string, string, Action<JsonNode>)> sites)
        {
            switch (node)
            {
                case JsonObject obj when info.Kind == JsonTypeInfoKind.Object:
                    foreach (var (name, child) in obj)
                    {
                        var property = info.Properties.FirstOrDefault(p => p.Name == name);
                        Assert.True(property is not null, $"{path}.{name} is in the file but not in its layout");
                        var at = DataFile.Join(path, name);
                        var where = shape + "." + name;
                        var parent = Locator(path);
                        if (property.IsRequired) sites.Add((where, at, "removed", c => parent(c).AsObject().Remove(name)));
                        if (!property.IsSetNullable) sites.Add((where, at, "nulled", c => parent(c)[name] = null));
                        if (child is null) continue;
                        sites.Add((where, at, "of the wrong type", c => parent(c)[name] = WrongType(child)));
                        if (child.GetValueKind() == JsonValueKind.Number) sites.Add((where, at, "far out of range", c => parent(c)[name] = FarOut));
                        Collect(child, DataFile.Options.GetTypeInfo(property.PropertyType), at, where, sites);
                    }
                    break;
                case JsonArray list when info.ElementType is { } element:
                    for (int i = 0; i < list.Count; i++)
                    {
                        var at = $"{path}[{i}]";
                        int index = i;
                        var locate = Locator(path);
                        sites.Add((shape + "[]", at, "item nulled", c => locate(c).AsArray()[index] = null));
                        if (list[i] is { } item) Collect(item, DataFile.Options.GetTypeInfo(element), at, shape + "[]", sites);
                    }
                    break;
            }
        }

        private static JsonNode WrongType(JsonNode value) => value.GetValueKind() switch
        {
            JsonValueKind.String => JsonValue.Create(7),
            JsonValueKind.Object or JsonValueKind.Array => JsonValue.Create(7),
            _ => JsonValue.Create("seven"),
        };

        // Game numbers are counts, prices, seconds and sizes; none of them may be minus a billion.
        private static JsonNode FarOut => JsonValue.Create(-1_000_000_000);

        /// <summary>Finds the node at a field path such as "data[3].waveInfor[1]" in a copy of the document.</summary>
        private static Func<JsonNode, JsonNode> Locator(string path) => root =>
        {
            var node = root;
            foreach (var step in path.Split('.', StringSplitOptions.RemoveEmptyEntries))
            {
                var bracket = step.IndexOf('[');
                node = node[bracket < 0 ? step : step[..bracket]]!;
                for (int b = bracket; b >= 0; b = step.IndexOf('[', b + 1))
                    node = node[int.Parse(step[(b + 1)..step.IndexOf(']', b)])]!;
            }
            return node;
        };
    }
}
