namespace Korvane;

/// <summary>
/// Where the game's screens stand in the back key's chain; the lower, the earlier asked. The phone's own layers
/// (a full-screen ad, the reward prompt, its more-games page) take the ranks between the quit dialog and the
/// store, so that a press reaches whatever a player sees on top.
/// </summary>
public static class BackKeyOrder
{
    public const int QuitDialog = 0;
    public const int Overlay = 30;
    public const int Store = 40;
    public const int Settings = 50;
}
