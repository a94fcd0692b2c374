/// <summary>
/// The toasts standing at once, the newest on the base line and the older ones above it, so that none covers
/// another. When more would stand than fit (four, or what the safe area holds above the base line), the oldest
/// leave early.
/// </summary>
internal sealed class ToastStack
{
    /// <summary>Toasts that stand at once at the most.</summary>
    public const int MAX_STANDING = 4;

    /// <summary>Canvas units between two stacked pills.</summary>
    public const float GAP = 18f;

    private readonly List<ToastView> standing = new();

    /// <summary>Newest first; toasts that have begun to leave are no longer here.</summary>
    public IReadOnlyList<ToastView> Standing => standing;

    public void Show(ToastView view, string msg, int fontSize, ZNTTools tools)
    {
        view.Play(msg, fontSize, tools.ToastWidthLimit(), tools);
        standing.Insert(0, view);
        // The newest always stands; older ones that no longer fit below the safe area's top leave early.
        var room = tools.ToastStackRoom();
        var height = view.Size.Y;
        var keep = 1;
        while (keep < standing.Count && keep < MAX_STANDING && height + GAP + standing[keep].Size.Y <= room)
        {
            height += GAP + standing[keep].Size.Y;
            keep++;
        }
        while (standing.Count > keep)
        {
            var oldest = standing[^1];
            standing.RemoveAt(standing.Count - 1);
            oldest.Leave();
        }
        Restack(view);
    }

    public void Forget(ToastView view)
    {
        if (standing.Remove(view))
            Restack(null);
    }

    private void Restack(ToastView? placedAtOnce)
    {
        var place = 0f;
        for (var i = 0; i < standing.Count; i++)
        {
            var view = standing[i];
            if (!view.IsDestroyed)
                view.MoveTo(place, atOnce: view == placedAtOnce);
            place += view.Size.Y + GAP;
        }
    }
}
