namespace Jamlot.Engine.Input;

/// <summary>
/// The phone's back key, offered to whatever is open, the topmost first. Each taker is asked in ascending order
/// and the first that takes the press ends the walk; the caller does its own default (on a phone: ask whether to
/// quit) when nobody took it. Takers are registered once, so a press allocates nothing.
/// </summary>
public sealed class BackKeyChain
{
    private readonly List<(int Order, Func<bool> Takes)> takers = new();

    /// <summary>Adds <paramref name="takes"/>; a lower <paramref name="order"/> is asked earlier (ties: first added first).</summary>
    public void Add(int order, Func<bool> takes)
    {
        ArgumentNullException.ThrowIfNull(takes);
        var at = takers.Count;
        while (at > 0 && takers[at - 1].Order > order)
            at--;
        takers.Insert(at, (order, takes));
    }

    public void Remove(Func<bool> takes)
    {
        for (var i = 0; i < takers.Count; i++)
        {
            if (takers[i].Takes == takes)
            {
                takers.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Offers one press; true when something took it.</summary>
    public bool Offer()
    {
        for (var i = 0; i < takers.Count; i++)
        {
            if (takers[i].Takes())
                return true;
        }
        return false;
    }
}
