using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;

namespace Korvane;

/// <summary>An event that carries the toggle's new value.</summary>
public sealed class KorvaneToggleEvent
{
    private event Action<bool>? listeners;

    public void AddListener(Action<bool> listener) => listeners += listener;

    public void RemoveListener(Action<bool> listener) => listeners -= listener;

    public void Invoke(bool value)
    {
        try
        {
            listeners?.Invoke(value);
        }
        catch (Exception e)
        {
            Log.Exception(e, "KorvaneToggle value change");
        }
    }
}

/// <summary>
/// A two-picture switch on an image: a click flips it. With <see cref="clickOnly"/> only clicks tell the listeners;
/// otherwise every change of <see cref="Value"/> does, from code too.
/// </summary>
public sealed class KorvaneToggle : Component, IPointerClickHandler
{
    public bool value = true;
    public bool interactable = true;
    public Sprite? trueSprite;
    public Sprite? falseSprite;
    public bool clickOnly;
    public KorvaneToggleEvent onValueChange = new();

    private Image? image;

    public bool Value
    {
        get => value;
        set
        {
            this.value = value;
            if (!clickOnly)
                onValueChange.Invoke(value);
            ShowValue();
        }
    }

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!interactable)
            return;
        Value = !value;
        if (clickOnly)
            onValueChange.Invoke(value);
    }

    protected override void OnCreated()
    {
        image = SceneObject.GetComponent<Image>();
        ShowValue();
    }

    // The scene sets the pictures after adding the toggle; show the right one before the first frame.
    protected override void OnStart() => ShowValue();

    private void ShowValue()
    {
        image ??= SceneObject.GetComponent<Image>();
        if (image != null)
            image.Sprite = value ? trueSprite : falseSprite;
    }
}
