namespace Jamlot.Engine.Core;

/// <summary>
/// Finds an object in a list by reference. A list's own search goes through its element type's default comparer,
/// which is made the first time that type is searched: in the middle of play, that is an allocation in a frame.
/// </summary>
public static class ReferenceSearch
{
    /// <summary>The index of <paramref name="item"/> itself in <paramref name="list"/>, or -1.</summary>
    public static int IndexOfSame<T>(this List<T> list, T item)
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
                return i;
        }
        return -1;
    }
}
