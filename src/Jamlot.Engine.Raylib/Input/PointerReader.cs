using System.Numerics;
using Jamlot.Engine.Input;
using static Raylib_cs.Raylib;
using MouseButton = Raylib_cs.MouseButton;

namespace Jamlot.Engine.Raylib.Input;

/// <summary>
/// Turns the mouse and touch points of this frame into the engine's pointer events, in screen pixels with y
/// up. The mouse is pointer 0. raylib's desktop backend reports the mouse as touch point 0 too, so touch points
/// are only read when more than one is down (real multi-touch), each under its own id.
/// </summary>
internal sealed class PointerReader
{
    private const int MaxTouches = 10;
    private readonly int[] heldIds = new int[MaxTouches];
    private readonly Vector2[] heldPositions = new Vector2[MaxTouches];
    private readonly bool[] seen = new bool[MaxTouches];
    private int heldCount;
    private bool mouseHeld;
    private Vector2 lastMouse;

    public void Read(InputQueue input, int screenHeight)
    {
        var mouse = ToEngine(GetMousePosition(), screenHeight);
        if (ButtonEdges.Installed)
            ReadEdges(input, screenHeight, mouse);
        else if (IsMouseButtonPressed(MouseButton.Left))
        {
            mouseHeld = true;
            input.Push(new PointerEvent(0, PointerPhase.Pressed, mouse));
        }
        else if (mouseHeld && IsMouseButtonReleased(MouseButton.Left))
        {
            mouseHeld = false;
            input.Push(new PointerEvent(0, PointerPhase.Released, mouse));
        }
        else if (mouseHeld && mouse != lastMouse)
        {
            input.Push(new PointerEvent(0, PointerPhase.Moved, mouse));
        }
        lastMouse = mouse;
        ReadTouches(input, screenHeight);
    }

    /// <summary>Every press and release of the frame, in order, each where the pointer was; then a move if it moved since.</summary>
    private void ReadEdges(InputQueue input, int screenHeight, Vector2 mouse)
    {
        var edges = ButtonEdges.Pending;
        for (var i = 0; i < edges.Length; i++)
        {
            var (pressed, at) = edges[i];
            var position = ToEngine(at, screenHeight);
            if (pressed == mouseHeld)
                continue; // a second press without a release between (or the reverse) adds nothing
            if (!pressed && position != lastMouse)
                input.Push(new PointerEvent(0, PointerPhase.Moved, position));
            mouseHeld = pressed;
            lastMouse = position;
            input.Push(new PointerEvent(0, pressed ? PointerPhase.Pressed : PointerPhase.Released, position));
        }
        ButtonEdges.Clear();
        if (mouseHeld && mouse != lastMouse)
            input.Push(new PointerEvent(0, PointerPhase.Moved, mouse));
    }

    private void ReadTouches(InputQueue input, int screenHeight)
    {
        var count = GetTouchPointCount();
        if (count < 2)
            count = 0;
        count = Math.Min(count, MaxTouches);
        Array.Clear(seen);
        for (var i = 0; i < count; i++)
        {
            var id = GetTouchPointId(i) + 1; // keep 0 for the mouse
            var position = ToEngine(GetTouchPosition(i), screenHeight);
            var slot = IndexOf(id);
            if (slot < 0)
            {
                if (heldCount == MaxTouches)
                    continue;
                slot = heldCount++;
                heldIds[slot] = id;
                heldPositions[slot] = position;
                input.Push(new PointerEvent(id, PointerPhase.Pressed, position));
            }
            else if (heldPositions[slot] != position)
            {
                heldPositions[slot] = position;
                input.Push(new PointerEvent(id, PointerPhase.Moved, position));
            }
            seen[slot] = true;
        }
        for (var slot = heldCount - 1; slot >= 0; slot--)
        {
            if (seen[slot])
                continue;
            input.Push(new PointerEvent(heldIds[slot], PointerPhase.Released, heldPositions[slot]));
            heldCount--;
            heldIds[slot] = heldIds[heldCount];
            heldPositions[slot] = heldPositions[heldCount];
            seen[slot] = seen[heldCount];
        }
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < heldCount; i++)
        {
            if (heldIds[i] == id)
                return i;
        }
        return -1;
    }

    private static Vector2 ToEngine(Vector2 raylib, int screenHeight) => new(raylib.X, screenHeight - raylib.Y);
}
