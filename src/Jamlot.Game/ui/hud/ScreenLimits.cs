/// <summary>
/// The smallest screen the game's layout is made for: at this size the smallest caption of the HUD, the store and
/// the settings column is <see cref="MIN_LABEL_PIXELS"/> pixels tall. The window does not shrink below it and the
/// command line refuses a smaller size.
/// </summary>
public static class ScreenLimits
{
    public const float MIN_LABEL_PIXELS = 11f;
    public const int MIN_WIDTH = 340;
    public const int MIN_HEIGHT = 600;
}
