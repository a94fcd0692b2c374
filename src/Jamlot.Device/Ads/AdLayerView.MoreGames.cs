/*
 * Shows a modal panel over the ad layer when the network raises its more-games request, and takes
 * it down again. Attach calls ListenForMoreGames once the safe area exists, and OnDestroyed undoes
 * that through StopListeningForMoreGames. The field moreGames holds the open panel's root, and the
 * back key, the play buttons and the corner button all end in CloseMoreGames.
 */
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
            // False leaves the key unclaimed while no panel is up; true is returned only after the
            // panel was closed.
            if (!MoreGamesOpen)
                return false;
            CloseMoreGames();
            return true;
        };
        Runtime.BackKey.Add(BackKeyOrder.Overlay, takeBackForMoreGames);
    }

    private void StopListeningForMoreGames()
    {
        network.MoreGamesRequested -= OpenMoreGames;
        if (takeBackForMoreGames != null)
            Runtime.BackKey.Remove(takeBackForMoreGames);
    }

    /// <summary>Opens the panel (the page number the game asks for is the publisher's more-games page).</summary>
    public void OpenMoreGames(int page)
    {
        // A second request while the panel is up does nothing; building again would overwrite
        // moreGames and leave the first panel with no reference to close it by.
        if (MoreGamesOpen)
            return;
        var root = Stretch(safe.SceneObject, "MoreGames");
        root.SetAsLastSibling();
        // The dimmed backdrop takes presses, so those beside the panel do not reach what lies
        // beneath.
        Picture(root, null, new Color(0f, 0f, 0f, 0.6f)).RaycastTarget = true;
        var rows = AdArt.Games.Length;
        // Each game adds 200 units, the same step as the row offsets below: 3 games give 840, with
        // rows at -180, -380 and -580. Change both together.
        var panel = Centred(root, "Panel", Vector2.Zero, new Vector2(900f, 240f + rows * 200f));
        Picture(panel, AdArt.Rounded, Color.White, sliced: true).RaycastTarget = true;
        Label(panel.SceneObject, "Title", "更多游戏", 56, new Vector2(0f, panel.SizeDelta.Y * 0.5f - 90f), Ink, 600f);
        for (var i = 0; i < rows; i++)
        {
            var (name, line, top, _) = AdArt.Games[i];
            var row = Box(panel.SceneObject, "Game" + i, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -180f - i * 200f), new Vector2(820f, 180f));
            var icon = Box(row.SceneObject, "Icon", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(160f, 160f));
            Picture(icon, AdArt.GameIconOf(i), Color.White);
            Label(row.SceneObject, "Name", name, 44, new Vector2(-20f, 30f), Ink, 380f).Alignment = TextAnchor.MiddleLeft;
            Label(row.SceneObject, "Line", line, 30, new Vector2(-20f, -30f), Muted, 380f).Alignment = TextAnchor.MiddleLeft;
            var play = Box(row.SceneObject, "Play", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(200f, 90f));
            Picture(play, AdArt.Rounded, top, sliced: true).RaycastTarget = true;
            Label(play.SceneObject, "Text", "开始玩", 36, Vector2.Zero, Color.White, 190f);
            // The phone would open the game's store page; here the panel just closes.
            play.SceneObject.AddComponent<Button>().Clicked += CloseMoreGames;
        }
        var corner = Box(panel.SceneObject, "Corner", Vector2.One, new Vector2(0.5f), new Vector2(-20f, -20f), new Vector2(80f, 80f));
        var close = CloseButton(corner, new Color(0f, 0f, 0f, 0.35f));
        close.GetComponent<Button>()!.Clicked += CloseMoreGames;
        moreGames = root.SceneObject;
        _ = page;
    }

    public void CloseMoreGames()
    {
        // Harmless when nothing is open, so callers need not check first.
        moreGames?.Destroy();
        moreGames = null;
    }
}
