using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;
using Korvane;

namespace Jamlot.Game.Tests.Harness;

/// <summary>
/// Finds the buttons a player sees under some roots and presses the middle of each through the runtime's input
/// queue, as a mouse does, telling which button the press reached. A "button" is anything that answers a click:
/// the engine's buttons, the game's press-animated buttons and toggles, the store's tiles.
/// </summary>
internal static class ButtonWalk
{
    /// <summary>The visible buttons below <paramref name="roots"/>, each with the point a player would press.</summary>
    public static List<(SceneObject Button, Vector2 Spot)> Visible(GameRuntime runtime, IEnumerable<SceneObject> roots)
    {
        var found = new List<(SceneObject, Vector2)>();
        var components = new List<Component>();
        foreach (var root in roots)
        {
            components.Clear();
            root.GetComponentsInChildren(components);
            foreach (var c in components)
            {
                if (IsButton(c) && TryGetSpot(runtime, c.SceneObject, out var spot) && !found.Exists(f => f.Item1 == c.SceneObject))
                    found.Add((c.SceneObject, spot));
            }
        }
        return found;
    }

    /// <summary>Where the last press of the pointer went: the button object it reached, or null.</summary>
    public static SceneObject? Reached(GameRuntime runtime, int pointerId)
    {
        for (var o = runtime.Events.GetPointer(pointerId)?.PressedObject; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (IsButton(components[i]) || components[i] is IPointerDownHandler or IPointerClickHandler)
                    return o;
            }
        }
        return null;
    }

    /// <summary>A readable name for a button: its path from the root, so a failure says which one.</summary>
    public static string PathOf(SceneObject? o)
    {
        if (o == null)
            return "(nothing)";
        var path = o.Name;
        for (var p = o.Parent; p != null; p = p.Parent)
            path = p.Name + "/" + path;
        return path;
    }

    private static bool IsButton(Component c) =>
        c.IsActiveAndEnabled && c switch
        {
            Button b => b.IsInteractable(),
            BaseButton b => b.interactable,
            SmartToggle or KorvaneToggle or StoreItemUI => true,
            _ => false,
        };

    /// <summary>The middle of the part of the button on screen and inside its viewports; false when none of it shows.</summary>
    private static bool TryGetSpot(GameRuntime runtime, SceneObject button, out Vector2 spot)
    {
        spot = default;
        var canvas = Canvas.RootOf(button);
        if (canvas == null || !canvas.IsActiveAndEnabled || canvas.RenderMode != CanvasRenderMode.ScreenSpaceOverlay)
            return false;
        CanvasGroup.Combine(button, out var alpha, out var interactable, out var blocks);
        if (alpha <= 0.01f || !interactable || !blocks)
            return false;
        var area = RectTransform.Of(button).GetScreenRect().Intersect(new Rect(0f, 0f, runtime.Screen.Width, runtime.Screen.Height));
        for (var o = button.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
                area = area.Intersect(RectTransform.Of(o).GetScreenRect());
        }
        if (area.Width < 2f || area.Height < 2f)
            return false;
        spot = area.Center;
        // A backdrop over the whole screen that closes its screen is pressed beside the panel that lies on it.
        if (area.Width * area.Height < 0.9f * runtime.Screen.Width * runtime.Screen.Height)
            return true;
        for (var y = area.YMax - 4f; y > area.YMin; y -= 8f)
        {
            for (var x = area.XMin + 4f; x < area.XMax; x += 8f)
            {
                if (runtime.Events.Raycast(new Vector2(x, y))?.SceneObject is { } hit && Owns(button, hit))
                {
                    spot = new Vector2(x, y);
                    return true;
                }
            }
        }
        return true;
    }

    private static bool Owns(SceneObject button, SceneObject hit)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            if (o == button)
                return true;
        }
        return false;
    }
}
