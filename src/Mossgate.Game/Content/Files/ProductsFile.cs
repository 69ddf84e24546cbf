/*
 * Gives DataFile the layout of products.json; a row lacking any field fails to parse, and price
 * stays text.
 */
namespace Mossgate.Game.Content.Files;

/// <summary>products.json as written by the designers.</summary>
internal sealed class ProductsFile
{
    public required List<ProductRow> products { get; init; }
}

internal sealed class ProductRow
{
    public required string id { get; init; }
    public required string title { get; init; }
    public required string price { get; init; }
    public required string type { get; init; }
}
