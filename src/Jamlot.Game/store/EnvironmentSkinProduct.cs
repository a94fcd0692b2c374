namespace Korvane;

/// <summary>An environment skin: the scenery template and one obstacle template per obstacle type, by index.</summary>
public sealed class EnvironmentSkinProduct : StoreProduct
{
    private IReadOnlyList<string> obstacleTemplates = Array.Empty<string>();

    public EnvironmentSkinProduct()
        : base(StoreProductType.EnvironmentSkin, BehaviourType.Default)
    {
    }

    /// <summary>Name of the scenery template.</summary>
    public string SkinTemplate { get; init; } = "";

    /// <summary>Names of the obstacle templates, indexed by the obstacle element's index.</summary>
    public IReadOnlyList<string> ObstacleTemplates
    {
        get => obstacleTemplates;
        init => obstacleTemplates = value ?? Array.Empty<string>();
    }

    /// <summary>The obstacle template for obstacle type <paramref name="index"/>, or null when there is none.</summary>
    public string? GetObstacleObject(int index) => TemplateAt(obstacleTemplates, index);

    public override bool IsUnlocked() => StoreController.IsProductUnlocked(ID);

    public override bool CanBeUnlocked() => true;

    /// <summary>Applied one frame later, so the store screen's own reaction to the purchase runs first.</summary>
    public override void Unlock() => StoreController.ApplyEnvironmentSkinNextFrame(this);
}
