/*
 * Builds the store screen's repeated parts in code and registers the build functions under fixed
 * names. Register hands them to the runtime, and a build then creates a fresh object under the
 * given parent. BuildItem and BuildPage also attach the component that runs the part, with its
 * references already filled in. The tile and page sizes depend on each other through the page's
 * grid.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using static Korvane.Content.Store.StoreWidgets;
using static Korvane.Content.UiParts;

namespace Korvane.Content.Store;

/// <summary>The templates the store screen's pools copy: a grid tile, a page of tiles and a page dot.</summary>
internal static class StoreTemplates
{
    public const string ITEM = "Store/StoreItem";
    public const string PAGE = "Store/StorePage";
    public const string DOT = "Store/PageDot";
    /// <summary>
    /// Three tiles and two gaps of 30 take 870 of the page's 900 width; two rows and one gap take
    /// 610 of its 620 height. Change these sizes and the grid spacing together.
    /// </summary>
    public static readonly Vector2 ItemSize = new(270f, 290f);
    public static readonly Vector2 PageSize = new(900f, 620f);
    public static readonly Color OutlineNeutral = new(0.92f, 0.85f, 0.75f);
    public static readonly Color OutlineSelected = new(1f, 0.58f, 0.2f);
    public static readonly Color LockedTint = new(0.9f, 0.9f, 0.93f);
    public static readonly Color DotColor = new(0.55f, 0.42f, 0.33f);

    public static void Register(GameRuntime runtime)
    {
        runtime.Templates.Register(ITEM, BuildItem);
        runtime.Templates.Register(PAGE, BuildPage);
        runtime.Templates.Register(DOT, BuildDot);
    }

    /// <summary>A tile: the outline (coloured when selected), a white card, the icon and the product's name.</summary>
    private static SceneObject BuildItem(GameRuntime runtime, SceneObject? parent)
    {
        var o = new SceneObject(runtime, "StoreItem", parent);
        var rect = RectTransform.Of(o);
        rect.SetShape(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), ItemSize);
        var outline = o.AddComponent<Image>();
        outline.Sprite = Pill;
        outline.Type = ImageType.Sliced;
        outline.Color = OutlineNeutral;
        // Inset by 10 on each side, so the outline behind shows as a border around a 250 by 270
        // card.
        var card = Stretch(o, "Card");
        card.OffsetMin = new Vector2(10f, 10f);
        card.OffsetMax = new Vector2(-10f, -10f);
        Decor(card, Pill, Color.White, sliced: true);
        // Starts without a sprite and is passed on as productImage. Its lower edge, 22 - 105 =
        // -83, stays above the name's centre at -104.
        var icon = Decor(Centred(o, "Icon", new Vector2(0f, 22f), new Vector2(210f, 210f)), null, Color.White);
        var name = Label(o, "Name", "", 36, new Vector2(0f, -104f), Brown, 250f);
        o.AddComponent(new StoreItemUI
        {
            outlineColorNeutral = OutlineNeutral,
            outlineColorSelected = OutlineSelected,
            lockedImageColor = LockedTint,
            productImage = icon,
            outlineImage = outline,
            nameText = name,
        });
        return o;
    }

    /// <summary>A page: three tiles a row, two rows, placed from its top edge.</summary>
    private static SceneObject BuildPage(GameRuntime runtime, SceneObject? parent)
    {
        var o = new SceneObject(runtime, "StorePage", parent);
        RectTransform.Of(o).SetShape(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f, 1f), PageSize);
        var grid = o.AddComponent<GridLayoutGroup>();
        grid.CellSize = ItemSize;
        grid.Spacing = new Vector2(30f, 30f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // Only the columns are fixed; a seventh tile would start a third row below the page, so a
        // page holds six.
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        o.AddComponent(new StorePage { gridLayourGroup = grid });
        return o;
    }

    private static SceneObject BuildDot(GameRuntime runtime, SceneObject? parent)
    {
        var o = new SceneObject(runtime, "PageDot", parent);
        var rect = RectTransform.Of(o);
        rect.SetShape(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(30f, 30f));
        var image = Decor(rect, StoreSprites.For(runtime, StorePictures.CIRCLE), DotColor);
        // A dot is display only, so it must not catch pointer hits.
        image.RaycastTarget = false;
        return o;
    }
}
