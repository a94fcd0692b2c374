using Jamlot.Engine.Core;
using Jamlot.Engine.Tweening;

namespace Jamlot.Engine.UI;

/// <summary>Something a canvas draws in its rectangle: a colour, and whether the pointer can hit it.</summary>
public abstract class Graphic : Component, IColorTweenable
{
    /// <summary>The tint; its alpha is multiplied by the canvas groups above.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true the event system can pick this element under the pointer, whatever its alpha.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    protected internal override void OnCreated() => RectTransform.Of(SceneObject);
}
