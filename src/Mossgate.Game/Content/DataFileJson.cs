using System.Text.Json;
using System.Text.Json.Serialization;
using Mossgate.Game.Content.Files;

namespace Mossgate.Game.Content;

/// <summary>
/// The data files' layouts described at build time: reading them by reflection, building accessors on the fly,
/// was most of what loading the data cost a run before its first step.
/// </summary>
[JsonSourceGenerationOptions(
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    IncludeFields = true)]
[JsonSerializable(typeof(UpgradesFile))]
[JsonSerializable(typeof(LevelsFile))]
[JsonSerializable(typeof(ZombiesFile))]
[JsonSerializable(typeof(BossesFile))]
[JsonSerializable(typeof(SkinsFile))]
[JsonSerializable(typeof(WavesFile))]
[JsonSerializable(typeof(ProductsFile))]
[JsonSerializable(typeof(PublisherFile))]
internal sealed partial class DataFileJson : JsonSerializerContext;
