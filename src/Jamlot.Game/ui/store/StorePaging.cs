using System.Numerics;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;

/// <summary>
/// Turns the store's pages by a sideways drag: the pages follow the finger, and on release they snap to the
/// neighbouring page when the drag was long enough and there is one, else back to where they rested.
/// </summary>
internal sealed class StorePaging
{
    public const float PAGE_FOLLOW = 0.8f;
    public const float PAGE_SNAP_SECONDS = 0.1f;

    /// <summary>Travel, in canvas units, past which a press on the pages is a swipe and no longer a tap on a tile.</summary>
    public const float TAP_SLOP = 24f;

    private readonly StoreUIController ui;
    private bool dragging;
    private Tween pageSnap;
    private Vector3 snapTarget;

    public StorePaging(StoreUIController ui) => this.ui = ui;

    /// <summary>True after a press on the pages that moved them: the tile under the release is not chosen.</summary>
    public bool SwallowsClick { get; private set; }

    public void Press() => SwallowsClick = false;

    public void Drag(PointerEventData eventData)
    {
        var shelf = StoreUIController.Shelf;
        if (ui.pagesHolderTransform == null)
            return;
        if (!dragging)
        {
            // The pages stay put while the draw runs on the current page.
            if (StoreUIController.IsAnimationRunning || shelf.Pages.Count == 0)
                return;
            dragging = true;
            pageSnap.Complete();
        }
        var travel = PointerTravel(eventData);
        if (MathF.Abs(travel) > TAP_SLOP)
            SwallowsClick = true;
        var rest = shelf.PagesHolderLocalPosition;
        ui.pagesHolderTransform.Transform.LocalPosition = rest with { X = rest.X + PAGE_FOLLOW * travel };
    }

    public void EndDrag(PointerEventData eventData)
    {
        if (!dragging || ui.pagesHolderTransform == null)
            return;
        dragging = false;
        var shelf = StoreUIController.Shelf;
        // Positive when the finger moved left, towards the next page.
        var d = -PointerTravel(eventData) / shelf.CanvasWidth;
        var direction = MathF.Sign(d);
        var holder = ui.pagesHolderTransform.Transform;
        if (MathF.Abs(d) >= ui.swipeThereshold && shelf.TryTurn(direction, ui))
        {
            SnapToTurnedPage(direction);
            return;
        }
        pageSnap = holder.TweenLocalPosition(shelf.PagesHolderLocalPosition, PAGE_SNAP_SECONDS);
    }

    /// <summary>Turns to the next (+1) or previous (−1) page as a long enough swipe would; false when there is none.</summary>
    public bool Turn(int direction)
    {
        if (dragging || ui.pagesHolderTransform == null || StoreUIController.IsAnimationRunning)
            return false;
        // A turn pressed during the last one's glide starts from where that glide ends.
        pageSnap.Complete();
        var shelf = StoreUIController.Shelf;
        if (!shelf.TryTurn(direction, ui))
            return false;
        SnapToTurnedPage(direction);
        return true;
    }

    // The pages glide from where they are to the page just turned to, which becomes their resting place.
    private void SnapToTurnedPage(int direction)
    {
        var shelf = StoreUIController.Shelf;
        var rest = shelf.PagesHolderLocalPosition;
        snapTarget = rest with { X = rest.X - direction * shelf.PageWidth(ui) };
        pageSnap = ui.pagesHolderTransform!.Transform.TweenLocalPosition(snapTarget, PAGE_SNAP_SECONDS).OnComplete(RestAtSnapTarget, this);
    }

    // Pointer positions are screen pixels; the pages move in canvas units, so the finger's travel is converted.
    private float PointerTravel(PointerEventData eventData)
    {
        var canvas = ui.storeCanvas;
        var scale = canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
        return (eventData.Position.X - eventData.PressPosition.X) / scale;
    }

    private static void RestAtSnapTarget(StorePaging paging) => StoreUIController.Shelf.PagesHolderLocalPosition = paging.snapTarget;
}
