using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Jamlot.Engine.UI;

namespace Jamlot.Device.Ads;

// The publisher's "more games" page, as the phone opens it for "jump": a small panel of our own made-up games.
public sealed partial class AdLayerView
{
    private SceneObject? moreGames;
    /// <summary>
    /// Kept in a field so that the delegate given to the back key can be handed back for removal.
    /// </summary>
    private Func<bool>? takeBackForMoreGames;

    /// <summary>The more-games panel is open.</summary>
    public bool MoreGamesOpen => moreGames is { IsDestroyed: false };

    private void ListenForMoreGames()
    {
        network.MoreGamesRequested += OpenMoreGames;
        takeBackForMoreGames = () =>
        {
            if (!MoreGamesOpen)
                return false;
            CloseMoreGames();
            return true;
        };
        Runtime.BackKey.Add(PhoneBackKeyOrder.MoreGames, takeBackForMoreGames);
    }

    private void StopListeningForMoreGames()
    {
        network.MoreGamesRequested -= OpenMoreGames;
        if (takeBackForMoreGames != null)
            Runtime.BackKey.Remove(takeBackForMoreGames);
    }

    /// <summary>What the panel says when a game's "开始玩" is pressed: our made-up games are on no phone.</summary>
    public static string NotOnThisDevice(string game) => "这台设备上还没有「" + game + "」";

    /// <summary>
    /// The colour of a game's "开始玩" button: the darker colour of its icon, darkened until white text on it reads
    /// well (a contrast of at least 4.5 : 1).
    /// </summary>
    public static Color PlayButtonColor(Color iconBottom)
    {
        var color = iconBottom;
        for (var i = 0; i < 20 && Contrast(Color.White, color) < 4.5f; i++)
            color = new Color(color.R * 0.9f, color.G * 0.9f, color.B * 0.9f);
        return color;
    }

    /// <summary>The contrast ratio of two opaque colours (1 to 21), from their relative luminance.</summary>
    public static float Contrast(Color a, Color b)
    {
        var la = Luminance(a);
        var lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The line under the games that answers a "开始玩"; empty while none was pressed.</summary>
    public Text? MoreGamesStatus { get; private set; }

    /// <summary>Opens the panel (the page number the game asks for is the publisher's more-games page).</summary>
    public void OpenMoreGames(int page)
    {
        if (MoreGamesOpen)
            return;
        var root = Stretch(safe.SceneObject, "MoreGames");
        root.SetAsLastSibling();
        Picture(root, null, new Color(0f, 0f, 0f, 0.6f)).RaycastTarget = true;
        var rows = AdArt.Games.Length;
        var panel = Centred(root, "Panel", Vector2.Zero, new Vector2(900f, 320f + rows * 200f));
        Picture(panel, AdArt.Rounded, Color.White, sliced: true).RaycastTarget = true;
        Label(panel.SceneObject, "Title", "更多游戏", 56, new Vector2(0f, panel.SizeDelta.Y * 0.5f - 90f), Ink, 600f);
        var status = Label(panel.SceneObject, "Status", string.Empty, 34, new Vector2(0f, -panel.SizeDelta.Y * 0.5f + 70f), Ink, 820f);
        for (var i = 0; i < rows; i++)
        {
            var (name, line, _, bottom) = AdArt.Games[i];
            var row = Box(panel.SceneObject, "Game" + i, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -180f - i * 200f), new Vector2(820f, 180f));
            var icon = Box(row.SceneObject, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(160f, 160f));
            Picture(icon, AdArt.GameIconOf(i), Color.White);
            Label(row.SceneObject, "Name", name, 44, new Vector2(-20f, 30f), Ink, 380f).Alignment = TextAnchor.MiddleLeft;
            Label(row.SceneObject, "Line", line, 30, new Vector2(-20f, -30f), Muted, 380f).Alignment = TextAnchor.MiddleLeft;
            var play = Box(row.SceneObject, "Play", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(200f, 90f));
            Picture(play, AdArt.Rounded, PlayButtonColor(bottom), sliced: true).RaycastTarget = true;
            Label(play.SceneObject, "Text", "开始玩", 36, Vector2.Zero, Color.White, 190f);
            // A phone would open the game, or its store page; ours are made up, so the panel says so and stays.
            var answer = NotOnThisDevice(name);
            play.SceneObject.AddComponent<Button>().Clicked += () => status.Value = answer;
        }
        var corner = Box(panel.SceneObject, "Corner", Vector2.One, new Vector2(0.5f), new Vector2(-20f, -20f), new Vector2(80f, 80f));
        var close = CloseButton(corner, new Color(0f, 0f, 0f, 0.35f));
        close.GetComponent<Button>()!.Clicked += CloseMoreGames;
        moreGames = root.SceneObject;
        MoreGamesStatus = status;
        _ = page;
    }

    public void CloseMoreGames()
    {
        moreGames?.Destroy();
        moreGames = null;
        MoreGamesStatus = null;
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
