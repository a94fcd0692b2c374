using System.Numerics;
using Jamlot.Engine.Tweening;
using Jamlot.Engine.UI;

public sealed partial class StoreUIController
{
    public const float PAGE_FOLLOW = 0.8f;
    public const float PAGE_SNAP_SECONDS = 0.1f;

    /// <summary>Travel, in canvas units, past which a press on the pages is a swipe and no longer a tap on a tile.</summary>
    public const float TAP_SLOP = 24f;

    private static bool swallowClick;
    private bool dragging;
    private Tween pageSnap;
    private Vector3 snapTarget;

    /// <summary>True after a press on the pages that moved them: the tile under the release is not chosen.</summary>
    public static bool SwallowsClick => swallowClick;

    public static void OnPressPages(PointerEventData eventData) => swallowClick = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (pagesHolderTransform == null)
            return;
        if (!dragging)
        {
            // The pages stay put while the draw runs on the current page.
            if (isAnimationRunning || pagesList.Count == 0)
                return;
            dragging = true;
            pageSnap.Complete();
        }
        var travel = PointerTravel(eventData);
        if (MathF.Abs(travel) > TAP_SLOP)
            swallowClick = true;
        pagesHolderTransform.Transform.LocalPosition = pagesHolderLocalPosition with { X = pagesHolderLocalPosition.X + PAGE_FOLLOW * travel };
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging || pagesHolderTransform == null)
            return;
        dragging = false;
        var d = -PointerTravel(eventData) / canvasWidth;
        var direction = MathF.Sign(d);
        var pageExists = (d > 0f && currentPageIndex < pagesAmount - 1) || (d < 0f && currentPageIndex > 0);
        var holder = pagesHolderTransform.Transform;
        if (MathF.Abs(d) >= swipeThereshold && pageExists)
        {
            currentPageIndex += direction;
            UpdateCurrentPage(false);
            snapTarget = pagesHolderLocalPosition with { X = pagesHolderLocalPosition.X - direction * PageWidth };
            pageSnap = holder.TweenLocalPosition(snapTarget, PAGE_SNAP_SECONDS).OnComplete(RestAtSnapTarget, this);
            return;
        }
        pageSnap = holder.TweenLocalPosition(pagesHolderLocalPosition, PAGE_SNAP_SECONDS);
    }

    // Pointer positions are screen pixels; the pages move in canvas units, so the finger's travel is converted.
    private float PointerTravel(PointerEventData eventData)
    {
        var scale = storeCanvas != null && storeCanvas.ScaleFactor > 0f ? storeCanvas.ScaleFactor : 1f;
        return (eventData.Position.X - eventData.PressPosition.X) / scale;
    }

    private static void RestAtSnapTarget(StoreUIController ui) => pagesHolderLocalPosition = ui.snapTarget;
}
