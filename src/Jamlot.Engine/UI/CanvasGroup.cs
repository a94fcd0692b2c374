using Jamlot.Engine.Core;
using Jamlot.Engine.Tweening;

namespace Jamlot.Engine.UI;

/// <summary>
/// Alpha, interactability and raycast blocking for an object and everything under it. Groups multiply down the
/// hierarchy unless a group ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTweenable
{
    private float alpha = 1f;

    /// <summary>In [0, 1].</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Buttons under a group that is not interactable ignore clicks and submits.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the pointer passes through the elements under this group to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one have no effect on it or below it.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined alpha and interactability the groups on and above <paramref name="sceneObject"/> give it.</summary>
    public static void Combine(SceneObject sceneObject, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (var o = sceneObject; o != null; o = o.Parent)
        {
            var components = o.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup group || !group.IsActiveAndEnabled)
                    continue;
                alpha *= group.alpha;
                interactable &= group.Interactable;
                blocksRaycasts &= group.BlocksRaycasts;
                stop |= group.IgnoreParentGroups;
            }
            if (stop)
                return;
        }
    }
}
