namespace Korvane;

/// <summary>A car skin: one car template per car type of the level database, by the car type's index.</summary>
public sealed class CarSkinProduct : StoreProduct
{
    private IReadOnlyList<string> movableTemplates = Array.Empty<string>();

    public CarSkinProduct()
        : base(StoreProductType.CharacterSkin, BehaviourType.Default)
    {
    }

    /// <summary>Names of the car templates, indexed by the car element's index.</summary>
    public IReadOnlyList<string> MovableTemplates
    {
        get => movableTemplates;
        init => movableTemplates = value ?? Array.Empty<string>();
    }

    /// <summary>The car template for car type <paramref name="index"/>, or null when there is none.</summary>
    public string? GetMovableObject(int index) => TemplateAt(movableTemplates, index);

    public override bool IsUnlocked() => StoreController.IsProductUnlocked(ID);

    public override bool CanBeUnlocked() => true;

    public override void Unlock() => StoreController.ApplyCarSkin(this);
}
