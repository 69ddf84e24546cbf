using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Mossgate.Engine.IO;

namespace Mossgate.Game.Content;

/// <summary>
/// Reads designer data files strictly: unknown fields, missing required fields, values of the wrong type,
/// nulls anywhere a value is needed (list items too), numbers that are not finite, enumeration values without a
/// meaning and malformed JSON are content errors naming the file and the field path. Every file read through
/// here gets these checks; its own loader checks the values' ranges and how they fit together.
/// </summary>
public static partial class DataFile
{
    /// <summary>The folder the data files ship in, beside the game's assemblies.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "Data");

    public static readonly JsonSerializerOptions Options = new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        IncludeFields = true,
        TypeInfoResolver = DataFileJson.Default,
    };

    /// <summary>The most a data file may hold: the largest shipped is some tens of kilobytes.</summary>
    public const long MaxBytes = 4 << 20;

    /// <summary>Reads <paramref name="fileName"/> from <paramref name="directory"/> as a <typeparamref name="T"/>.</summary>
    public static T Read<T>(string directory, string fileName) where T : class =>
        Parse<T>(ReadText(directory, fileName), fileName);

    /// <summary>The one place a data file's bytes are read; one that cannot be read (a pipe, a folder, too large) is a content error naming it.</summary>
    internal static string ReadText(string directory, string fileName)
    {
        try { return FileReader.ReadText(Path.Combine(directory, fileName), MaxBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(fileName, "", $"cannot be read: {ex.Message}", ex);
        }
    }

    /// <summary>Parses JSON text as a <typeparamref name="T"/>; <paramref name="fileName"/> names it in errors.</summary>
    public static T Parse<T>(string json, string fileName) where T : class
    {
        T document;
        try
        {
            document = JsonSerializer.Deserialize<T>(json, Options)
                ?? throw new ContentException(fileName, "", "is empty (null)");
        }
        catch (JsonException ex)
        {
            throw FromJson(ex, fileName, typeof(T));
        }
        Reading.Value?.Invoke(fileName, typeof(T));
        DataShape.Check(document, fileName);
        return document;
    }

    private static readonly AsyncLocal<Action<string, Type>?> Reading = new();

    /// <summary>
    /// Until disposed, tells <paramref name="observer"/> the layout of each file parsed on this flow: how the
    /// generated data-file tests learn what a file may hold without a list kept by hand.
    /// </summary>
    public static IDisposable Observe(Action<string, Type> observer)
    {
        var previous = Reading.Value;
        Reading.Value = observer;
        return new Restore(() => Reading.Value = previous);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    private static ContentException FromJson(JsonException ex, string fileName, Type layout)
    {
        var field = FieldPath(ex.Path);
        var message = ex.Message;
        var missing = MissingRequired().Match(message);
        if (missing.Success)
            return new ContentException(fileName, Join(field, missing.Groups[1].Value), "missing required field", ex);
        if (Unmapped().IsMatch(message))
            return new ContentException(fileName, field, "unknown field", ex);
        if (ex.InnerException is JsonException { } reader && reader.GetType().Name == "JsonReaderException")
            return new ContentException(fileName, "", $"malformed JSON at line {(ex.LineNumber ?? 0) + 1}", ex);
        if (NullValue().IsMatch(message))
            return new ContentException(fileName, field, "must not be null", ex);
        var wrongType = WrongType().Match(message);
        if (wrongType.Success)
        {
            var expected = TypeAt(layout, field)?.FullName ?? wrongType.Groups[1].Value.TrimEnd('.');
            return new ContentException(fileName, field, $"has the wrong type, expected {Friendly(expected)}", ex);
        }
        // Anything else: the serializer's first sentence, without its own path and position.
        return new ContentException(fileName, field, message.Split(" Path:", 2)[0].Trim(), ex);
    }

    private static string Friendly(string type) => type switch
    {
        "System.Int32" => "an integer",
        "System.Single" or "System.Double" => "a number",
        "System.Boolean" => "true or false",
        "System.String" => "a string",
        _ when type.Contains("List", StringComparison.Ordinal) || type.EndsWith("[]", StringComparison.Ordinal) => "an array",
        _ => "an object",
    };

    /// <summary>
    /// The type a field path leads to in <paramref name="layout"/>, or null when it leads nowhere known. A required
    /// member is built as an argument of its object's creation, and for those the serializer names the object's
    /// type, not the field's, in its wrong-type message.
    /// </summary>
    internal static Type? TypeAt(Type layout, string field)
    {
        var type = layout;
        foreach (var segment in field.Split('.', StringSplitOptions.RemoveEmptyEntries))
        {
            var name = segment;
            int bracket = segment.IndexOf('[');
            if (bracket >= 0) name = segment[..bracket];
            if (name.Length > 0)
            {
                var property = Options.GetTypeInfo(type).Properties.FirstOrDefault(p => p.Name == name);
                if (property is null) return null;
                type = property.PropertyType;
            }
            for (int at = bracket; at >= 0; at = segment.IndexOf('[', at + 1))
            {
                if (Options.GetTypeInfo(type).ElementType is not { } element) return null;
                type = element;
            }
        }
        return type;
    }

    /// <summary>"$.data[3].enemy" becomes "data[3].enemy".</summary>
    internal static string FieldPath(string? jsonPath)
    {
        if (string.IsNullOrEmpty(jsonPath) || jsonPath == "$") return "";
        var p = jsonPath.StartsWith("$.", StringComparison.Ordinal) ? jsonPath[2..] : jsonPath.TrimStart('$');
        return p;
    }

    public static string Join(string path, string field) => path.Length == 0 ? field : $"{path}.{field}";

    [GeneratedRegex("missing required properties including: '([^']+)'")]
    private static partial Regex MissingRequired();

    [GeneratedRegex("could not be mapped to any")]
    private static partial Regex Unmapped();

    // The second form is a required member's, built as an argument of its object's creation.
    [GeneratedRegex("doesn't allow (setting |getting )?null values")]
    private static partial Regex NullValue();

    [GeneratedRegex(@"could not be converted to ([\w.`\[\]]+)")]
    private static partial Regex WrongType();
}
