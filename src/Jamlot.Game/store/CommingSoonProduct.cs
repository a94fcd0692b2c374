namespace Korvane;

/// <summary>A placeholder tile ("coming soon"): never unlocked, never bought.</summary>
public sealed class CommingSoonProduct : StoreProduct
{
    public CommingSoonProduct(StoreProductType type)
        : base(type, BehaviourType.Dummy)
    {
    }
}
