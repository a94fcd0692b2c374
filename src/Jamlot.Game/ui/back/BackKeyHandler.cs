using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Korvane;

/// <summary>
/// The phone's back key (Escape or Backspace on the desktop) closes what is open over the game, the topmost
/// first: the quit question, the store screen, then the unfolded settings column. With nothing open it asks
/// whether to quit the game (<see cref="QuitDialog"/>).
/// </summary>
public sealed class BackKeyHandler : Component
{
    protected override void OnUpdate()
    {
        if (!Runtime.Input.WasPressed(KeyCode.Back))
            return;
        if (QuitDialog.IsOpen)
        {
            QuitDialog.Cancel();
            return;
        }
        if (StoreUIController.IsOpen)
        {
            StoreUIController.Instance?.CloseStoreButton();
            return;
        }
        var settings = SettingsPanel.Instance;
        if (settings != null && (settings.IsActiveSettingsButton || settings.IsAnimationActive))
        {
            // A column still unfolding or folding takes the key too, and lets it go.
            if (!settings.IsAnimationActive)
                settings.SettingsButton();
            return;
        }
        QuitDialog.Open(Runtime);
    }
}
