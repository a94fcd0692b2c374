using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Korvane;

/// <summary>
/// Puts the game's own screens into the back key's chain: the store screen, then the unfolded settings column.
/// Dialogs (the quit question first, <see cref="QuitDialog"/>), full-screen ads and overlays stand before them; with
/// nothing open the ad SDK asks the phone whether to quit, and the phone answers with the quit question, so a stray
/// press never leaves a level on its own.
/// </summary>
public sealed class BackKeyHandler : Component
{
    private readonly Func<bool> closeStore = CloseStore;
    private readonly Func<bool> foldSettings = FoldSettings;

    protected override void OnCreated()
    {
        Runtime.BackKey.Add(BackKeyOrder.Store, closeStore);
        Runtime.BackKey.Add(BackKeyOrder.Settings, foldSettings);
    }

    protected override void OnDestroyed()
    {
        Runtime.BackKey.Remove(closeStore);
        Runtime.BackKey.Remove(foldSettings);
    }

    private static bool CloseStore()
    {
        if (!StoreUIController.IsOpen)
            return false;
        StoreUIController.Instance?.CloseStoreButton();
        return true;
    }

    private static bool FoldSettings()
    {
        var settings = SettingsPanel.Instance;
        if (settings == null || !settings.IsActiveSettingsButton)
            return false;
        // A press during the column's animation is taken but changes nothing, as on the phone.
        if (!settings.IsAnimationActive)
            settings.SettingsButton();
        return true;
    }
}
