using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Korvane;

/// <summary>
/// The keys a desktop player expects, beside the back key (<see cref="BackKeyHandler"/>): Enter or Space confirms
/// (the quit question's "确定", else what a tap on open ground does: start the level, go on from the win screen),
/// and the arrow and page keys turn the pages of the privacy notice or the store. A key goes to whatever a tap in
/// the middle of the screen would reach, so nothing covered by an ad, a notice, the store or a dialog takes it.
/// </summary>
public sealed class KeyboardControls : Component
{
    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.WasPressed(KeyCode.Submit) || input.WasPressed(KeyCode.Space))
            Confirm();
        var direction = PageDirection(input);
        if (direction != 0)
            TurnPage(direction);
    }

    /// <summary>+1 for a key that turns to the next page, −1 for the previous one, 0 for none or both.</summary>
    public static int PageDirection(InputQueue input)
    {
        var direction = 0;
        if (input.WasPressed(KeyCode.Right) || input.WasPressed(KeyCode.Down) || input.WasPressed(KeyCode.PageDown))
            direction++;
        if (input.WasPressed(KeyCode.Left) || input.WasPressed(KeyCode.Up) || input.WasPressed(KeyCode.PageUp))
            direction--;
        return direction;
    }

    private void Confirm()
    {
        var top = TopmostAtCentre();
        if (top == null)
            return;
        if (top.GetComponentInParent<QuitDialog>() != null)
            QuitDialog.Confirm();
        else if (top.GetComponentInParent<UITouchHandler>() != null)
            UITouchHandler.Confirm();
    }

    private void TurnPage(int direction)
    {
        var top = TopmostAtCentre();
        if (top == null)
            return;
        if (top.GetComponentInParent<ZNTPrivacyPolicy>() is { IsShown: true } notice)
        {
            notice.ShowPage(notice.Page + direction);
            return;
        }
        if (StoreUIController.Instance?.storeCanvas is { } store && IsWithin(top, store.SceneObject))
            StoreUIController.TurnPage(direction);
    }

    // What a press in the middle of the screen would reach: the topmost element there that catches the pointer.
    private SceneObject? TopmostAtCentre()
    {
        var screen = Runtime.Screen;
        return Runtime.Events.Raycast(new Vector2(screen.Width * 0.5f, screen.Height * 0.5f))?.SceneObject;
    }

    private static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var at = o; at != null; at = at.Parent)
        {
            if (at == root)
                return true;
        }
        return false;
    }
}
