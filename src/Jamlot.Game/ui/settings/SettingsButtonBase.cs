using Jamlot.Engine.Core;
using Jamlot.Engine.UI;

namespace Korvane;

/// <summary>One round button of the settings column. The panel lays it out and shows it; the button does its own work.</summary>
public abstract class SettingsButtonBase : Component
{
    protected int index;
    protected SettingsPanel? settingsPanel;
    protected RectTransform? rectArea;

    public RectTransform RectArea => rectArea ??= RectTransform.Of(SceneObject);

    public int Index => index;

    /// <summary>Whether the button takes a place in the column.</summary>
    public virtual bool IsActive() => true;

    /// <summary>What a press of the button does.</summary>
    public virtual void OnClick()
    {
    }

    public void Init(int index, SettingsPanel settingsPanel)
    {
        this.index = index;
        this.settingsPanel = settingsPanel;
        rectArea = RectTransform.Of(SceneObject);
    }

    /// <summary>The button sound at full relative volume, as every settings button plays it.</summary>
    protected static void PlayButtonSound() => AudioController.PlaySound(AudioController.Sounds?.buttonSound, 1f, 1f);
}
