using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>
/// A product of the store, authored as an asset. The store keeps only product ids in its save file; everything
/// else comes from the asset. Images are named by their asset paths.
/// </summary>
public abstract class StoreProduct
{
    private IReadOnlyList<SkinColor> palette = Array.Empty<SkinColor>();

    protected StoreProduct(StoreProductType type, BehaviourType behaviourType)
    {
        Type = type;
        BehaviourType = behaviourType;
    }

    /// <summary>Unique product id; what the save file stores.</summary>
    public int ID { get; init; }

    public string ProductName { get; init; } = "";

    public string UnlockedIcon { get; init; } = "";

    public string LockedIcon { get; init; } = "";

    public string PreviewSprite { get; init; } = "";

    /// <summary>The store's background while this product is previewed.</summary>
    public Color StoreBackgroundColor { get; init; } = Color.White;

    public StorePageName Page { get; init; }

    public StoreProductType Type { get; set; }

    public BehaviourType BehaviourType { get; set; }

    /// <summary>Default products are unlocked and selected on the first launch.</summary>
    public bool IsDefault { get; init; }

    /// <summary>The colours the game paints this skin with, in the asset's order.</summary>
    public IReadOnlyList<SkinColor> Palette
    {
        get => palette;
        init => palette = value ?? Array.Empty<SkinColor>();
    }

    /// <summary>The palette colour named <paramref name="name"/>, if the skin has one.</summary>
    public bool TryGetColor(string name, out Color color)
    {
        foreach (var entry in palette)
        {
            if (entry.Name == name)
            {
                color = entry.Color;
                return true;
            }
        }
        color = default;
        return false;
    }

    /// <summary>
    /// Whether this is a real skin of <paramref name="type"/>, one the game can show: a car skin for car skins, an
    /// environment skin for environment skins. A placeholder ("coming soon") never is.
    /// </summary>
    public bool IsSkinOf(StoreProductType type) =>
        Type == type && BehaviourType != BehaviourType.Dummy
        && (type == StoreProductType.CharacterSkin ? this is CarSkinProduct : this is EnvironmentSkinProduct);

    public virtual void Init()
    {
    }

    public virtual bool IsAvailable() => true;

    public virtual bool IsUnlocked() => false;

    public virtual bool CanBeUnlocked() => false;

    public virtual void Unlock()
    {
    }

    public override string ToString() => ProductName + " (" + ID + ")";

    /// <summary>The entry at <paramref name="index"/>, or null when it lies outside the array.</summary>
    protected static string? TemplateAt(IReadOnlyList<string> templates, int index) =>
        index >= 0 && index < templates.Count ? templates[index] : null;
}
