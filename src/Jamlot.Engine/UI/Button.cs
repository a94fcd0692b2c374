using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.UI;

/// <summary>Raises <see cref="Clicked"/> when pressed and released over it, or when submitted, while interactable.</summary>
public sealed class Button : Component, IPointerClickHandler, ISubmitHandler
{
    public bool Interactable { get; set; } = true;

    public event Action? Clicked;

    /// <summary>Enabled, active, <see cref="Interactable"/> and not under a non-interactable canvas group.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return false;
        CanvasGroup.Combine(SceneObject, out _, out var groupsAllow, out _);
        return groupsAllow;
    }

    /// <summary>Presses the button as a click would.</summary>
    public void Submit()
    {
        if (!IsInteractable())
            return;
        try
        {
            Clicked?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Button '" + Name + "' click");
        }
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Submit();

    void ISubmitHandler.OnSubmit() => Submit();
}
