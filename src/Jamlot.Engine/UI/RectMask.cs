using Jamlot.Engine.Core;

namespace Jamlot.Engine.UI;

/// <summary>
/// A viewport: the objects below this one show only inside its rectangle, and only that part of them can be hit by
/// the pointer. A scrolling or paging view puts its content under one. Masks inside masks show the overlap.
/// </summary>
public sealed class RectMask : Component
{
}
