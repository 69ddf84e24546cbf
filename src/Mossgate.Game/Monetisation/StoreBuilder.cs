using Mossgate.Game.Monetisation.Services;
using System.Numerics;
using Mossgate.Engine.Core;
using Mossgate.Engine.UI;
using Mossgate.Game.UI.Layout;

namespace Mossgate.Game.Monetisation;

/// <summary>The purchase handler and its notice, on an entity of their own that outlives every scene.</summary>
public static class StoreBuilder
{
    public const string EntityName = "IAPManager";

    // Above the scene's interface, so the notice shows over the shop and the test store's dialog.
    public const int NoticeSortOrder = 20;

    public static IAPManager Attach(World world, IStoreService store, ProductCatalog catalog)
    {
        store.Initialize(catalog.products);
        var root = world.CreateEntity(EntityName);
        root.KeepAcrossLoads();
        root.AddComponent<Canvas>(c => c.SortOrder = NoticeSortOrder);
        var f = new WidgetBuilder(world);
        // Low and opaque: up top it would sit over the shop's tabs and let their labels show through.
        var notice = f.Image("Purchase Notice", root.Transform, new Vector2(560f, 96f), Theme.Ink, new Vector2(0f, 150f),
            WidgetBuilder.Bottom, radius: 48f);
        f.Image("Purchase Notice Edge", notice.Transform, new Vector2(540f, 6f), Theme.Green, new Vector2(0f, -36f), radius: 3f);
        var text = f.Label("Purchase Notice Text", notice.Transform, IAPManager.SuccessText, 34f, Theme.Text, size: new Vector2(520f, 60f));
        notice.Entity.SetActive(false);
        return root.AddComponent(new IAPManager { store = store, buyNotiUI = notice.Entity, buyStatusNotiTxt = text });
    }
}
