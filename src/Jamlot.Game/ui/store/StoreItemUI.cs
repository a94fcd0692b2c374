using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>
/// One tile of a store page: the product's icon inside an outline that marks the selected product. Unlocked products
/// show their icon in white, locked ones their locked icon tinted. A tap selects an unlocked product.
/// </summary>
public sealed class StoreItemUI : Component, IPointerClickHandler
{
    public Color outlineColorNeutral = Color.White;
    public Color outlineColorSelected = Color.White;
    public Color lockedImageColor = Color.White;
    public Image? productImage;
    public Image? outlineImage;
    public SceneObject? questionMarkObject;

    /// <summary>Shows the product's name under its icon; "敬请期待" for a placeholder.</summary>
    public Text? nameText;

    public StoreProduct? ProductRef { get; private set; }

    public void Init(StoreProduct product, bool isSelected)
    {
        ProductRef = product;
        if (nameText != null)
            nameText.Value = product.ProductName;
        UpdateItem(isSelected);
    }

    public void UpdateItem(bool isSelected)
    {
        var product = ProductRef;
        if (product == null)
        {
            Log.Error("Store Items is not initialized.");
            return;
        }
        SetHighlightState(isSelected);
        if (productImage == null)
            return;
        var unlocked = product.IsUnlocked();
        productImage.Sprite = StoreSprites.For(Runtime, unlocked ? product.UnlockedIcon : product.LockedIcon);
        productImage.Color = unlocked ? Color.White : lockedImageColor;
        questionMarkObject?.SetActive(!unlocked && product.BehaviourType != BehaviourType.Dummy);
    }

    public void SetHighlightState(bool active)
    {
        if (outlineImage != null)
            outlineImage.Color = active ? outlineColorSelected : outlineColorNeutral;
    }

    public void OnClick()
    {
        if (ProductRef is not { } product || !product.IsUnlocked())
            return;
        StoreController.TryToSelectProduct(product.ID);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        // A swipe across the pages that ends on a tile is a page turn, not a choice; during the draw the highlight
        // belongs to the draw.
        if (StoreUIController.SwallowsClick || StoreUIController.IsAnimationRunning)
            return;
        OnClick();
    }
}
