namespace Korvane;

/// <summary>
/// The game's name as a player reads it: in the window's title, under the JAMLOT logo on the start panel and in
/// the notices (whose texts are content and write it out, as 《挪车乐园》).
/// </summary>
public static class GameName
{
    public const string DISPLAY = "挪车乐园";
}
