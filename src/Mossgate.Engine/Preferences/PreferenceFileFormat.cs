using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Mossgate.Engine.Preferences;

/// <summary>
/// The on-disk form of the preferences: one UTF-8 JSON object of key to 32-bit integer, keys sorted,
/// indented so players and tools can read and edit it. Reading is strict: anything else is reported, never guessed at.
/// </summary>
internal static class PreferenceFileFormat
{
    /// <summary>Files above this size are refused; the game writes a few hundred bytes.</summary>
    public const int MaxBytes = 1024 * 1024;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Keys stay readable in an editor; the file is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write(SortedDictionary<string, int> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values) writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Parses a file's bytes; on failure <paramref name="problem"/> says what is wrong, in words.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out SortedDictionary<string, int> values, out string problem)
    {
        values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        problem = "";
        if (bytes.Length > MaxBytes)
        {
            problem = $"it is larger than {MaxBytes} bytes";
            return false;
        }
        // Some editors start UTF-8 files with a byte-order mark; it carries no data.
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[Encoding.UTF8.Preamble.Length..];
        if (bytes.IsEmpty)
        {
            problem = "it is empty";
            return false;
        }
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 4 });
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problem = $"it holds {Describe(reader.TokenType)} where an object of key to integer belongs";
                return false;
            }
            while (true)
            {
                reader.Read();
                if (reader.TokenType == JsonTokenType.EndObject) break;
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                {
                    problem = reader.TokenType == JsonTokenType.Number
                        ? $"the value of \"{key}\" is not a whole number within 32 bits"
                        : $"the value of \"{key}\" is {Describe(reader.TokenType)}, not an integer";
                    return false;
                }
                if (!values.TryAdd(key, value))
                {
                    problem = $"the key \"{key}\" appears more than once";
                    return false;
                }
            }
            // Anything after the object, other than white space, makes the reader throw.
            if (reader.Read())
            {
                problem = "there is more after the object";
                return false;
            }
        }
        catch (JsonException ex)
        {
            problem = $"it is not valid JSON (line {(ex.LineNumber ?? 0) + 1})";
            return false;
        }
        catch (InvalidOperationException)
        {
            // Raised for text that is not valid UTF-8.
            problem = "it is not valid UTF-8 JSON";
            return false;
        }
        return true;
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "an array",
        JsonTokenType.StartObject => "an object",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => "something else",
    };
}
