using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

/// <summary>
/// The body colours a car template can wear: one full material list per colour of its skin's palette.
/// The car picks one when it is placed, so neighbouring cars look different.
/// </summary>
public sealed class CarPaint : Component
{
    private Material[][] variants = Array.Empty<Material[]>();
    private MeshRenderer? target;

    public int VariantCount => variants.Length;

    /// <summary>The variant applied last; -1 before the first.</summary>
    public int CurrentVariant { get; private set; } = -1;

    public void Setup(MeshRenderer renderer, Material[][] materialLists)
    {
        target = renderer;
        variants = materialLists;
    }

    public void Apply(int variant)
    {
        if (target == null || variants.Length == 0)
            return;
        variant = ((variant % variants.Length) + variants.Length) % variants.Length;
        if (variant == CurrentVariant)
            return;
        CurrentVariant = variant;
        target.SetSharedMaterials(variants[variant]);
    }
}
