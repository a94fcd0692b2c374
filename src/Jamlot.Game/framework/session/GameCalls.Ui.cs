using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>The calls the HUD, the back key and the store screen make out of the user interface.</summary>
public sealed partial class GameCalls
{
    /// <summary>What the HUD's shop button opens; the scene set-up points it at the store screen when it builds one. Null: the button does its other work only.</summary>
    public Action? OpenStore { get; set; }

    /// <summary>Opens the game's quit dialog when the back key finds nothing else to close off the phone. Null: the press does nothing.</summary>
    public Action<GameRuntime>? OpenQuitDialog { get; set; } = QuitDialog.Open;

    /// <summary>
    /// Where the ad layer's floating icon and patch card are, when they show; set by the host that draws them (none:
    /// there are none). The car park keeps clear of them, and the store stands above a patch card at the bottom.
    /// </summary>
    public HudLayout.AdsReader? SideAds { get; set; }

    /// <summary>What touch input, the HUD and the tutorial ask of the rest of the game (<see cref="UiGameLinks"/>).</summary>
    internal UiGameLinks UiLinks
    {
        get => uiLinks;
        set => uiLinks = value ?? new UiGameLinks();
    }

    private UiGameLinks uiLinks = new();
}
