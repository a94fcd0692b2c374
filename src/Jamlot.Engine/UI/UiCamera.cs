using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.UI;

/// <summary>The camera questions world-space canvases ask: a ray through a pixel and a point's pixel.</summary>
internal static class UiCamera
{
    public static bool TryScreenPointToRay(Canvas canvas, Vector2 pixels, out Ray ray)
    {
        var camera = canvas.EventCamera;
        ray = camera?.ScreenPointToRay(pixels) ?? default;
        return camera != null;
    }

    /// <summary>False without a camera or for a point behind it.</summary>
    public static bool TryWorldToScreen(Canvas canvas, Vector3 world, out Vector3 screen)
    {
        var camera = canvas.EventCamera;
        screen = camera?.WorldToScreenPoint(world) ?? default;
        return camera != null && screen.Z > 0f;
    }
}
