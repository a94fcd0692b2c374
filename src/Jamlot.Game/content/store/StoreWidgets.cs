using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Korvane.Content.Hud;

namespace Korvane.Content.Store;

/// <summary>The store's colours and shared pictures; its rectangles and captions come from <see cref="UiParts"/>.</summary>
internal static class StoreWidgets
{
    public static readonly Color Caption = new(1f, 0.98f, 0.94f);
    public static readonly Color Brown = new(0.47f, 0.34f, 0.26f);

    // Textures never change once made, so every build (and every test runtime) shares one set.
    private static readonly Lazy<Sprite> SharedButtonFace = new(HudIcons.ButtonFace);
    private static readonly Lazy<Sprite> SharedPill = new(HudIcons.Pill);
    private static readonly Lazy<Sprite> SharedCoin = new(HudIcons.Coin);
    private static readonly Lazy<Sprite> SharedVideo = new(HudIcons.Video);

    public static Sprite ButtonFace => SharedButtonFace.Value;

    public static Sprite Pill => SharedPill.Value;

    public static Sprite CoinIcon => SharedCoin.Value;

    public static Sprite Video => SharedVideo.Value;
}
