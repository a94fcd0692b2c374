using Jamlot.Engine.Core;
using Jamlot.Engine.UI;

namespace Jamlot.Desktop.Demo;

/// <summary>Darkens and shrinks the button's face while it is held, so the mouse press shows.</summary>
public sealed class DemoButtonLook : Component, IPointerDownHandler, IPointerUpHandler
{
    public static readonly Color Normal = new(0.16f, 0.62f, 0.36f);
    public static readonly Color Pressed = new(0.1f, 0.4f, 0.24f);

    public void OnPointerDown(PointerEventData eventData) => Show(Pressed, 0.94f);

    public void OnPointerUp(PointerEventData eventData) => Show(Normal, 1f);

    private void Show(Color color, float scale)
    {
        var image = SceneObject.GetComponent<Image>();
        if (image != null)
            image.Color = color;
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
    }
}
