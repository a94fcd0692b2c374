/*
 * Builds the scene tree for an ad's look: the interstitial card, the full-screen video page with
 * its leave-early question, the banner strip, the floating icon and the patch. A builder takes an
 * AdPlay, lays out boxes, pictures and labels through the small helpers at the end, and returns a
 * PlayView with the root and whichever pieces change while the ad runs. Full-screen roots hang
 * from the layer itself, the banner from the band, and the icon and patch from the safe area.
 * Buttons here change nothing on screen themselves: they report to the network with the play they
 * were built for, and the network decides what follows.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;

namespace Jamlot.Device.Ads;

// The looks of the ads, built when an ad opens and destroyed when it closes.
public sealed partial class AdLayerView
{
    private static readonly Color Ink = new(0.13f, 0.14f, 0.17f);
    private static readonly Color Muted = new(0.45f, 0.47f, 0.52f);
    private static readonly Color Veil = new(0f, 0f, 0f, 0.72f);
    private static readonly Color TagBack = new(0f, 0f, 0f, 0.5f);

    /// <summary>
    /// Lays out one card in two sizes: 840 by 1080 for the native kind, 900 by 1260 otherwise. The
    /// countdown and the close button are both built here and returned, so they can be shown and
    /// hidden separately later.
    /// </summary>
    private PlayView BuildInterstitial(AdPlay play)
    {
        var product = AdArt.ProductOf(play.Creative);
        var native = play.Kind == AdKind.NativeInterstitial;
        // Nothing in the kind says whether an interstitial is a video, so the unit's id decides:
        // one containing "video", in any letter case, gets a progress bar. Otherwise fill stays
        // null, and users of ProgressFill must allow for that.
        var video = play.Unit.AdId.Contains("video", StringComparison.OrdinalIgnoreCase);
        var root = FullScreenRoot("Interstitial", Veil);
        var cardSize = native ? new Vector2(840f, 1080f) : new Vector2(900f, 1260f);
        var card = Centred(root, "Card", new Vector2(0f, 20f), cardSize);
        Picture(card, AdArt.Rounded, Color.White, sliced: true);
        // Leaves a 30-unit margin on both sides. A plain card gets an 840-unit square picture, a
        // native one a picture 780 wide and 640 high.
        var pictureSize = cardSize.X - 60f;
        var picture = Box(card.SceneObject, "Picture", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(pictureSize, native ? 640f : pictureSize));
        Tappable(Picture(picture, AdArt.Picture(play.Creative), Color.White), play);
        Tag(picture, new Vector2(0f, 1f), new Vector2(14f, -14f), 1f);
        RectTransform? fill = null;
        if (video)
            fill = ProgressBar(picture, product.Accent, pictureSize);
        var below = native ? 640f : pictureSize;
        // Offsets run from the card's centre, so the picture's height is taken off half the
        // card's. For the plain card that is 630 - 840 - 90 = -300, which is 60 units under the
        // picture's lower edge at -240; the native card gives -190 against -130, the same gap.
        Label(card.SceneObject, "Title", product.Name, 60, new Vector2(0f, cardSize.Y * 0.5f - below - 90f), Ink, cardSize.X - 80f);
        Label(card.SceneObject, "Line", product.Line, 38, new Vector2(0f, cardSize.Y * 0.5f - below - 160f), Muted, cardSize.X - 80f);
        var action = Box(card.SceneObject, "Action", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(600f, 120f));
        Tappable(Picture(action, AdArt.Rounded, product.Accent, sliced: true), play);
        Label(action.SceneObject, "Text", product.Action, 46, Vector2.Zero, Color.White, 560f);
        if (native)
            Label(card.SceneObject, "Source", "广告 · 推荐", 26, new Vector2(cardSize.X * 0.5f - 110f, -cardSize.Y * 0.5f + 16f), Muted, 200f);
        // The anchor is the card's top right corner and the pivot the box's own centre, so the box
        // straddles the corner. The countdown bubble and the close button fill this same 96-unit
        // square and would cover one another if both were visible.
        var corner = Box(card.SceneObject, "Corner", Vector2.One, new Vector2(0.5f), new Vector2(-10f, 10f), new Vector2(96f, 96f));
        var bubble = Box(corner.SceneObject, "Countdown", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(96f, 96f));
        Picture(bubble, AdArt.Circle, new Color(0f, 0f, 0f, 0.6f));
        var count = Label(bubble.SceneObject, "Seconds", string.Empty, 44, Vector2.Zero, Color.White, 96f);
        var close = CloseButton(corner, play, new Color(0f, 0f, 0f, 0.6f));
        return new PlayView
        {
            Play = play,
            Root = root.SceneObject,
            Countdown = count,
            CloseButton = close,
            CountdownBubble = bubble.SceneObject,
            ProgressFill = fill,
            ProgressWidth = pictureSize,
        };
    }

    /// <summary>
    /// Serves rewarded and unrewarded videos with one layout. A rewarded one also gets a wider time
    /// pill, the reward note, a round cross and the question asked before leaving; an unrewarded
    /// one gets a text skip button, and its RewardNote and Prompt stay null.
    /// </summary>
    private PlayView BuildVideo(AdPlay play)
    {
        var product = AdArt.ProductOf(play.Creative);
        var rewarded = AdKinds.IsRewarded(play.Kind);
        var root = FullScreenRoot(rewarded ? "RewardedVideo" : "FullScreenVideo", new Color(0.02f, 0.02f, 0.03f));
        var frame = Centred(root, "Video", new Vector2(0f, 80f), new Vector2(1080f, 1080f));
        Tappable(Picture(frame, AdArt.Picture(play.Creative), Color.White), play);

        var top = Box(root.SceneObject, "Top", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 200f));
        // Box can only pin to a single point, and it was given zero width. This reshapes the strip
        // to span the root's full width at its top edge; without it the pill and the corner,
        // anchored to its left and right ends, would both land around the middle.
        top.SetShape(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, 200f));
        var pill = Box(top.SceneObject, "Time", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(rewarded ? 320f : 200f, 84f));
        Picture(pill, AdArt.Rounded, new Color(0f, 0f, 0f, 0.55f), sliced: true);
        var count = Label(pill.SceneObject, "Seconds", string.Empty, 38, Vector2.Zero, Color.White, 300f);
        Text? note = null;
        if (rewarded)
        {
            // The note takes the same place in the pill as the countdown, so it starts hidden and
            // the two should not be visible together.
            note = Label(pill.SceneObject, "Rewarded", "奖励已获得", 36, Vector2.Zero, new Color(1f, 0.86f, 0.3f), 300f);
            note.SceneObject.SetActive(false);
        }
        // Sits 20 units right of the pill, whose width depends on the kind: 40 + 320 + 20 = 380
        // when rewarded, 40 + 200 + 20 = 260 otherwise. Change the pill's width and these must
        // follow.
        Tag(top, new Vector2(0f, 0.5f), new Vector2(rewarded ? 380f : 260f, 0f), 1f);
        var corner = Box(top.SceneObject, "Corner", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(rewarded ? 96f : 170f, rewarded ? 96f : 84f));
        SceneObject close;
        if (rewarded)
        {
            close = CloseButton(corner, play, new Color(0f, 0f, 0f, 0.55f));
        }
        else
        {
            var skip = Stretch(corner.SceneObject, "Skip");
            Face(skip, AdArt.Rounded, new Color(0f, 0f, 0f, 0.55f));
            Label(skip.SceneObject, "Text", "跳过", 38, Vector2.Zero, Color.White, 160f);
            // Skipping goes through the same PressClose as the cross, so the network handles both
            // kinds of close button in one place.
            skip.SceneObject.AddComponent<Button>().Clicked += () => network.PressClose(play);
            close = skip.SceneObject;
        }

        var card = Box(root.SceneObject, "Card", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(1000f, 250f));
        Picture(card, AdArt.Rounded, Color.White, sliced: true);
        var thumb = Box(card.SceneObject, "Thumb", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(25f, 0f), new Vector2(200f, 200f));
        Picture(thumb, AdArt.Picture(play.Creative), Color.White);
        // The text spans -230 to 150 from the card's centre, between the thumbnail, which ends at
        // -275, and the action button, which starts at 220. A wider label would run into one of
        // them.
        Label(card.SceneObject, "Title", product.Name, 50, new Vector2(-40f, 40f), Ink, 380f);
        Label(card.SceneObject, "Line", product.Line, 30, new Vector2(-40f, -30f), Muted, 380f);
        var action = Box(card.SceneObject, "Action", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(250f, 100f));
        Tappable(Picture(action, AdArt.Rounded, product.Accent, sliced: true), play);
        Label(action.SceneObject, "Text", product.Action, 38, Vector2.Zero, Color.White, 240f);

        var bar = Box(root.SceneObject, "Progress", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1000f, 14f));
        // The width given here must equal ProgressWidth in the returned view, or a full bar would
        // not match its track.
        var fill = ProgressBar(bar, product.Accent, 1000f);

        SceneObject? prompt = null;
        if (rewarded)
            prompt = BuildPrompt(root, play, product);
        return new PlayView
        {
            Play = play,
            Root = root.SceneObject,
            Countdown = count,
            CountInSeconds = true,
            CloseButton = close,
            ProgressFill = fill,
            ProgressWidth = 1000f,
            Prompt = prompt,
            Zoom = frame.Transform,
            RewardNote = note,
        };
    }

    /// <summary>
    /// Builds the question in advance and leaves it inactive; the returned object is what shows it
    /// later. It is added after the rest of the page so that it lies over it.
    /// </summary>
    private SceneObject BuildPrompt(RectTransform root, AdPlay play, AdArt.Product product)
    {
        var prompt = Stretch(root.SceneObject, "ClosePrompt");
        // The veil takes presses, so while the question is up a tap beside the dialog does not
        // reach the ad or its close button underneath.
        Picture(prompt, null, new Color(0f, 0f, 0f, 0.6f)).RaycastTarget = true;
        var dialog = Centred(prompt, "Dialog", Vector2.Zero, new Vector2(820f, 460f));
        Picture(dialog, AdArt.Rounded, Color.White, sliced: true);
        Label(dialog.SceneObject, "Question", "关闭将无法获得奖励", 48, new Vector2(0f, 100f), Ink, 760f);
        var keep = Box(dialog.SceneObject, "KeepWatching", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(180f, 50f), new Vector2(330f, 120f));
        Face(keep, AdArt.Rounded, product.Accent);
        Label(keep.SceneObject, "Text", "继续观看", 44, Vector2.Zero, Color.White, 320f);
        // Both answers are only reported here. Neither handler hides the prompt, so that is left
        // to whoever responds to AnswerPrompt.
        keep.SceneObject.AddComponent<Button>().Clicked += () => network.AnswerPrompt(play, keepWatching: true);
        var leave = Box(dialog.SceneObject, "Close", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-180f, 50f), new Vector2(330f, 120f));
        Face(leave, AdArt.Rounded, new Color(0.9f, 0.91f, 0.93f));
        Label(leave.SceneObject, "Text", "关闭", 44, Vector2.Zero, Muted, 320f);
        leave.SceneObject.AddComponent<Button>().Clicked += () => network.AnswerPrompt(play, keepWatching: false);
        prompt.SceneObject.SetActive(false);
        return prompt.SceneObject;
    }

    /// <summary>
    /// Returns a view with just the play and the root: a banner has no countdown, progress bar or
    /// prompt, and its close button is usable from the start.
    /// </summary>
    private PlayView BuildBanner(AdPlay play)
    {
        // Must come first: band is nullable and is used with "!" just below, so it has to be set
        // by the time this call returns.
        KeepBand();
        var product = AdArt.ProductOf(play.Creative);
        var root = Box(band!.SceneObject, "Banner", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, AdNetwork.BannerUnits));
        // Stretches the strip across the band's width and keeps its height fixed at BannerUnits.
        root.SetShape(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, AdNetwork.BannerUnits));
        // The background takes presses that miss the picture and the buttons, so they do not fall
        // through to what lies behind; they do not count as a press on the ad.
        Picture(root, null, new Color(0.98f, 0.98f, 0.99f)).RaycastTarget = true;
        var h = AdNetwork.BannerUnits;
        var thumb = Box(root.SceneObject, "Thumb", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(h - 30f, h - 30f));
        Tappable(Picture(thumb, AdArt.Picture(play.Creative), Color.White), play);
        // The thumbnail runs from 18 to h - 12, so starting at h + 10 keeps a gap of 22 units
        // whatever the banner's height.
        var words = Box(root.SceneObject, "Words", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(h + 10f, 0f), new Vector2(520f, h));
        Label(words.SceneObject, "Title", product.Name, 42, new Vector2(0f, 26f), Ink, 520f).Alignment = TextAnchor.MiddleLeft;
        Label(words.SceneObject, "Line", product.Line, 30, new Vector2(0f, -30f), Muted, 520f).Alignment = TextAnchor.MiddleLeft;
        var action = Box(root.SceneObject, "Action", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(220f, 86f));
        Tappable(Picture(action, AdArt.Rounded, product.Accent, sliced: true), play);
        Label(action.SceneObject, "Text", product.Action, 32, Vector2.Zero, Color.White, 210f);
        Tag(root, Vector2.Zero, Vector2.Zero, 0.62f);
        // The pivot is the top right corner too, so the button stays inside the strip instead of
        // straddling its edge. It reaches 52 units in from the right, which is why the action
        // button stops at 70.
        var corner = Box(root.SceneObject, "Corner", Vector2.One, Vector2.One, new Vector2(-6f, -6f), new Vector2(46f, 46f));
        CloseButton(corner, play, new Color(0f, 0f, 0f, 0.3f));
        return new PlayView { Play = play, Root = root.SceneObject };
    }

    private PlayView BuildFloatIcon(AdPlay play)
    {
        // At the left edge, between the top row (the shop button, the store's close button) and the side tabs, where
        // no screen of the game has a button; the car park's framing keeps clear of it.
        var root = Box(safe.SceneObject, "FloatIcon", new Vector2(0f, 0.72f), new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(180f, 210f));
        // The 180-unit square fills the top of the 210-unit box and leaves 30 below for the tag,
        // which at scale 0.62 is about 32 high and so just overlaps the ring.
        var ring = Box(root.SceneObject, "Ring", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(180f, 180f));
        Picture(ring, AdArt.Rounded, Color.White, sliced: true);
        var icon = Centred(ring, "Icon", Vector2.Zero, new Vector2(156f, 156f));
        Tappable(Picture(icon, AdArt.Picture(play.Creative), Color.White), play);
        Tag(root, new Vector2(0.5f, 0f), Vector2.Zero, 0.62f);
        var corner = Box(ring.SceneObject, "Corner", Vector2.One, new Vector2(0.5f), new Vector2(-8f, -8f), new Vector2(44f, 44f));
        CloseButton(corner, play, new Color(0f, 0f, 0f, 0.45f));
        return new PlayView { Play = play, Root = root.SceneObject };
    }

    private PlayView BuildPatch(AdPlay play)
    {
        var product = AdArt.ProductOf(play.Creative);
        // Raises the patch clear of the banner's strip when the band is kept, and otherwise leaves
        // a plain 30-unit gap. The band is checked once, as the patch is built, so a later change
        // does not move a patch already open.
        var lift = (network.KeepsBannerBand ? AdNetwork.BannerUnits : 0f) + 30f;
        var root = Box(safe.SceneObject, "Patch", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, lift), new Vector2(700f, 320f));
        Picture(root, AdArt.Rounded, Color.White, sliced: true).RaycastTarget = true;
        var thumb = Box(root.SceneObject, "Thumb", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(280f, 280f));
        Tappable(Picture(thumb, AdArt.Picture(play.Creative), Color.White), play);
        Label(root.SceneObject, "Title", product.Name, 46, new Vector2(150f, 70f), Ink, 360f);
        Label(root.SceneObject, "Line", product.Line, 28, new Vector2(150f, 10f), Muted, 360f);
        var action = Box(root.SceneObject, "Action", new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-50f, 30f), new Vector2(280f, 90f));
        Tappable(Picture(action, AdArt.Rounded, product.Accent, sliced: true), play);
        Label(action.SceneObject, "Text", product.Action, 34, Vector2.Zero, Color.White, 270f);
        Tag(root, new Vector2(0f, 1f), new Vector2(20f, -20f), 0.7f);
        var corner = Box(root.SceneObject, "Corner", Vector2.One, new Vector2(0.5f), new Vector2(-12f, -12f), new Vector2(52f, 52f));
        CloseButton(corner, play, new Color(0f, 0f, 0f, 0.45f));
        return new PlayView { Play = play, Root = root.SceneObject };
    }

    // A full-screen ad's root: a surface over the whole screen that takes every press.
    private RectTransform FullScreenRoot(string name, Color color)
    {
        // Hangs from the layer's own object, not from the safe area, so the surface also covers
        // the screen's margins.
        var root = Stretch(SceneObject, name);
        Picture(root, null, color).RaycastTarget = true;
        return root;
    }

    private SceneObject CloseButton(RectTransform corner, AdPlay play, Color back)
    {
        var button = CloseButton(corner, back);
        // The "!" holds because the overload called above adds a Button before it returns. The
        // handler captures this play, so the press closes the right ad when several are open.
        button.GetComponent<Button>()!.Clicked += () => network.PressClose(play);
        return button;
    }

    /// <summary>
    /// Builds the round cross without a handler; the caller must attach one, as the more-games
    /// panel does to close itself.
    /// </summary>
    private static SceneObject CloseButton(RectTransform corner, Color back)
    {
        var button = Stretch(corner.SceneObject, "Close");
        Picture(button, AdArt.Circle, back).RaycastTarget = true;
        // The cross is 55% of the corner box, about 53 units in a 96-unit one. SizeDelta is the
        // real size only for a box pinned to one point, so a stretched corner would give the wrong
        // cross.
        var cross = Centred(button, "Cross", Vector2.Zero, corner.SizeDelta * 0.55f);
        Picture(cross, AdArt.Cross, Color.White);
        button.SceneObject.AddComponent<Button>();
        return button.SceneObject;
    }

    // The little "广告" label every ad carries.
    private static void Tag(RectTransform parent, Vector2 anchor, Vector2 position, float scale)
    {
        // The anchor doubles as the pivot, so (0, 1) tucks the tag's top left corner into the
        // parent's, and the position moves it inwards from there.
        var tag = Box(parent.SceneObject, "AdTag", anchor, anchor, position, new Vector2(100f, 52f) * scale);
        Picture(tag, AdArt.Rounded, TagBack, sliced: true);
        // The font shrinks with the box and is rounded to a whole size: at scale 0.62, 19.84
        // becomes 20.
        Label(tag.SceneObject, "Text", "广告", (int)MathF.Round(32f * scale), Vector2.Zero, Color.White, 100f * scale);
    }

    /// <summary>
    /// Returns the fill, not the track. It starts at zero width with its pivot on the left edge, so
    /// widening it towards the given width makes it grow to the right.
    /// </summary>
    private static RectTransform ProgressBar(RectTransform parent, Color color, float width)
    {
        var track = Box(parent.SceneObject, "Track", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(width, 14f));
        Picture(track, null, new Color(1f, 1f, 1f, 0.25f));
        var fill = Box(track.SceneObject, "Fill", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 14f));
        Picture(fill, null, color);
        return fill;
    }

    /// <summary>
    /// Makes a picture count as the ad itself when pressed. The image must be a raycast target or
    /// its Button would get no presses.
    /// </summary>
    private void Tappable(Image image, AdPlay play)
    {
        image.RaycastTarget = true;
        image.SceneObject.AddComponent<Button>().Clicked += () => network.PressAd(play);
    }

    private static RectTransform Stretch(SceneObject parent, string name) => UiShapes.Stretch(parent, name);

    /// <summary>
    /// Uses one point for both anchors, so the size is fixed whatever the parent's; call SetShape
    /// afterwards for a box that should stretch.
    /// </summary>
    private static RectTransform Box(SceneObject parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size) =>
        UiShapes.Box(parent, name, anchor, pivot, position, size);

    private static RectTransform Centred(RectTransform parent, string name, Vector2 position, Vector2 size) =>
        UiShapes.Centred(parent.SceneObject, name, position, size);

    /// <summary>
    /// A null sprite gives a plain rectangle of the colour, as used for veils and bars. Callers
    /// that need the image to take presses set RaycastTarget themselves.
    /// </summary>
    private static Image Picture(RectTransform rect, Sprite? sprite, Color color, bool sliced = false) => UiShapes.Decor(rect, sprite, color, sliced);

    /// <summary>A button's face: it catches the press, so the dimmer behind the button never takes it.</summary>
    private static Image Face(RectTransform rect, Sprite? sprite, Color color)
    {
        var face = Picture(rect, sprite, color, sliced: true);
        face.RaycastTarget = true;
        return face;
    }

    private static Text Label(SceneObject parent, string name, string value, int fontSize, Vector2 offset, Color color, float width) =>
        UiShapes.Label(parent, name, value, fontSize, offset, color, width);
}
