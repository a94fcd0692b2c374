using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;

namespace Korvane;

/// <summary>
/// One full-screen click catcher, for closing pop-ups by a tap beside them. It hides itself when created; opening
/// it tells <see cref="onZoneClick"/> true, and closing it (also by a click on it) tells it false.
/// </summary>
public sealed class ClickZone : Component, IPointerClickHandler
{
    /// <summary>The zone of the running game, the last one made.</summary>
    public static ClickZone? instance
    {
        get => GameRuntime.Current.Session.Get<State>().zone;
        set => GameRuntime.Current.Session.Get<State>().zone = value;
    }

    public Action<bool>? onZoneClick;
    public bool isOpened;

    private sealed class State
    {
        public ClickZone? zone;
    }

    protected override void OnCreated()
    {
        Runtime.Session.Get<State>().zone = this;
        isOpened = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Shows the zone. Already open, it only tells the listener false.</summary>
    public void Open()
    {
        if (isOpened)
        {
            Tell(false);
            return;
        }
        isOpened = true;
        SceneObject.SetActive(true);
        Tell(true);
    }

    public void Close()
    {
        if (!isOpened)
            return;
        isOpened = false;
        SceneObject.SetActive(false);
        Tell(false);
    }

    public void OnPointerClick(PointerEventData eventData) => Close();

    private void Tell(bool opened)
    {
        try
        {
            onZoneClick?.Invoke(opened);
        }
        catch (Exception e)
        {
            Log.Exception(e, "ClickZone listener");
        }
    }
}
