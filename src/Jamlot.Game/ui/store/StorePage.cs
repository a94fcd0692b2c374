/*
 * Fills a store page with pooled tiles, one per product, and keeps them in a list for later
 * refreshes. Init lets the grid place the tiles, then switches it off on the next frame;
 * UpdatePage redraws the same tiles without moving or replacing them. Both mark as selected the
 * tile whose product ID matches the current product type's selection.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>One page of the store grid: its items, placed once by the grid layout when the page is filled.</summary>
public sealed class StorePage : Component
{
    public GridLayoutGroup? gridLayourGroup;

    private readonly List<StoreItemUI> storeItemsList = new();
    private Pool? storeItemPool;

    public List<StoreItemUI> StoreItemsList => storeItemsList;

    public void Init(List<StoreProduct> products)
    {
        storeItemPool = PoolManager.GetPoolByName(StoreUIController.STORE_ITEM_POOL_NAME);
        storeItemsList.Clear();
        // An earlier Init left the grid disabled, so a refill has to turn it on again.
        if (gridLayourGroup != null)
            gridLayourGroup.Enabled = true;
        var selectedId = StoreController.GetSelectedProductSkinID(StoreUIController.CurrentProductType);
        foreach (var product in products)
        {
            var copy = storeItemPool?.GetPooledObject(true);
            var item = copy?.GetComponent<StoreItemUI>();
            // Products without a usable tile are skipped, so the list can be shorter than products
            // and its indexes need not match.
            if (copy == null || item == null)
                continue;
            copy.SetParent(SceneObject);
            copy.Transform.LocalScale = System.Numerics.Vector3.One;
            storeItemsList.Add(item);
            item.Init(product, product.ID == selectedId);
        }
        gridLayourGroup?.LayOutNow();
        // The grid places the items once; afterwards they are free to animate.
        Runtime.Tweens.NextFrame(DisableGrid, this);
    }

    public void UpdatePage()
    {
        var selectedId = StoreController.GetSelectedProductSkinID(StoreUIController.CurrentProductType);
        foreach (var item in storeItemsList)
            item.UpdateItem(item.ProductRef != null && item.ProductRef.ID == selectedId);
    }

    /// <summary>
    /// Runs a frame after Init, by which time the page may have been destroyed, hence the check.
    /// </summary>
    private static void DisableGrid(StorePage page)
    {
        if (page.gridLayourGroup != null && !page.IsDestroyed)
            page.gridLayourGroup.Enabled = false;
    }
}
