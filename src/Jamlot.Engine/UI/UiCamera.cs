using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.UI;

/// <summary>The camera questions world-space canvases ask: a ray through a pixel and a point's pixel.</summary>
internal static class UiCamera
{
    public static bool TryScreenPointToRay(Canvas canvas, Vector2 pixels, out Ray ray)
    {
        ray = default;
        return false;
    }

    public static bool TryWorldToScreen(Canvas canvas, Vector3 world, out Vector3 screen)
    {
        screen = default;
        return false;
    }
}
