using Jamlot.Engine.Core;
using Jamlot.Engine.UI;

/// <summary>The surface under the store pages: passes presses, drags and releases on to the store's paging.</summary>
public sealed class StoreDragPanel : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public StoreUIController? storeController;

    public void OnPointerDown(PointerEventData eventData) => StoreUIController.OnPressPages(eventData);

    public void OnPointerDrag(PointerEventData eventData) => storeController?.OnDrag(eventData);

    public void OnPointerUp(PointerEventData eventData) => storeController?.OnEndDrag(eventData);
}
