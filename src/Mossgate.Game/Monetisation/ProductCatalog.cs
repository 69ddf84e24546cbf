/*
 * Turns the parsed products.json into a catalogue that can be searched by product id. From copies
 * the entries in file order and stops at the first problem with a ContentException naming the
 * place, so a half-checked catalogue is never returned. Both Find methods return null for an id
 * that is not listed.
 */
using Mossgate.Game.Content;
using Mossgate.Game.Content.Files;
using Mossgate.Game.Monetisation.Services;

namespace Mossgate.Game.Monetisation;

/// <summary>The products the store sells, in the order the shop lists them.</summary>
public sealed class ProductCatalog
{
    public List<StoreProduct> products = [];

    public StoreProduct? Find(string id) => Find(products, id);

    internal static StoreProduct? Find(IEnumerable<StoreProduct> products, string id)
    {
        foreach (var p in products)
            if (p.Id == id) return p;
        return null;
    }

    /// <summary>Checks products.json: it must list exactly the products the game grants.</summary>
    internal static ProductCatalog From(ProductsFile file, string name)
    {
        var catalog = new ProductCatalog();
        for (int i = 0; i < file.products.Count; i++)
        {
            var r = file.products[i];
            var at = $"products[{i}]";
            if (Array.IndexOf(IAPManager.ProductIds, r.id) < 0)
                throw new ContentException(name, at + ".id", $"\"{r.id}\" is not a product the game grants");
            // Searches only the entries added so far, so the later copy is blamed: one id at
            // positions 0 and 3 reports products[3].id.
            if (catalog.Find(r.id) is not null) throw new ContentException(name, at + ".id", $"\"{r.id}\" is listed twice");
            if (string.IsNullOrWhiteSpace(r.title)) throw new ContentException(name, at + ".title", "must not be empty");
            if (string.IsNullOrWhiteSpace(r.price)) throw new ContentException(name, at + ".price", "must not be empty");
            // Matched by exact case: "Consumable" throws.
            var type = r.type switch
            {
                "consumable" => ProductType.Consumable,
                "nonConsumable" => ProductType.NonConsumable,
                _ => throw new ContentException(name, at + ".type", $"must be \"consumable\" or \"nonConsumable\", is \"{r.type}\""),
            };
            catalog.products.Add(new StoreProduct(r.id, r.title, r.price, type));
        }
        // Unknown and repeated ids were rejected above, so once this finds none missing, each id
        // in ProductIds is listed exactly once.
        foreach (var id in IAPManager.ProductIds)
            if (catalog.Find(id) is null) throw new ContentException(name, "products", $"does not list \"{id}\"");
        return catalog;
    }
}
