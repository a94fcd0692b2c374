using Jamlot.Engine.Core;

namespace Jamlot.Game.Scene;

/// <summary>
/// Keeps the HUD's coins caption on the player's balance: the stored count when the game starts, then every
/// change the game controller reports (a won level paid, a skin bought).
/// </summary>
public sealed class HudCoinsCaption : Component
{
    public GameUIController? gameUI;

    private Action<int>? show;

    protected override void OnEnabled()
    {
        show ??= Show;
        GameController.CoinsChanged += show;
    }

    protected override void OnDisabled()
    {
        if (show != null)
            GameController.CoinsChanged -= show;
    }

    // The settings store is loaded by then: the initialiser's creation phase ran when the scene was built.
    protected override void OnStart() => Show(GameController.CoinsCount);

    private void Show(int coins) => gameUI?.SetCoinsAmount(coins);
}
