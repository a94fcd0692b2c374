using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Korvane;

/// <summary>
/// The phone's back key (Escape or Backspace on the desktop) closes what is open over the game, the topmost
/// first: the store screen, then the unfolded settings column. With nothing open it does nothing, so a stray
/// press never leaves a level.
/// </summary>
public sealed class BackKeyHandler : Component
{
    protected override void OnUpdate()
    {
        if (!Runtime.Input.WasPressed(KeyCode.Back))
            return;
        if (StoreUIController.IsOpen)
        {
            StoreUIController.Instance?.CloseStoreButton();
            return;
        }
        var settings = SettingsPanel.Instance;
        if (settings != null && settings.IsActiveSettingsButton && !settings.IsAnimationActive)
            settings.SettingsButton();
    }
}
