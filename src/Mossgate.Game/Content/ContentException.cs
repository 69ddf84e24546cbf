namespace Mossgate.Game.Content;

/// <summary>A designer data file is missing, malformed or inconsistent. The message names the file and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string problem, Exception? inner = null)
        : base(Format(file, field, problem), inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>The path of the field inside the file, such as "data[3].waveInfor[1].enemy"; empty for the whole file.</summary>
    public string Field { get; }
    public string Problem { get; }

    private static string Format(string file, string field, string problem) =>
        field.Length == 0 ? $"{file}: {problem}" : $"{file}: {field}: {problem}";
}
