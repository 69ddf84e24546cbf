namespace Mossgate.Game.Content;

/// <summary>
/// A kind named in a data file by its exact name. The runtime's parser also takes numbers, padding and
/// comma lists ("A, B" reads as A|B), so a slip in a designer's file would load as some other kind.
/// </summary>
internal static class KindName
{
    public static bool TryRead<T>(string? text, out T value) where T : struct, Enum
    {
        value = default;
        if (text is null || !Enum.IsDefined(typeof(T), text)) return false;
        value = Enum.Parse<T>(text);
        return true;
    }
}
