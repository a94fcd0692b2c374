using System.Numerics;

namespace Jamlot.Engine.Input;

public enum PointerPhase
{
    Pressed,
    Moved,
    Released,
}

/// <summary>One pointer event in screen pixels, x to the right and y up from the bottom-left corner.</summary>
public readonly record struct PointerEvent(int PointerId, PointerPhase Phase, Vector2 Position);

public enum KeyCode
{
    None,
    Back,
    Submit,
    Space,
    F1,
    F2,
    F3,
    F9,
    D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Left,
    Right,
    Up,
    Down,
    PageUp,
    PageDown,
}

/// <summary>
/// Input the host collected for the next frame. The event system consumes the pointer events in the input
/// phase; key presses stay readable for the whole frame.
/// </summary>
public sealed class InputQueue
{
    private readonly List<PointerEvent> pending = new();
    private readonly List<PointerEvent> frame = new();
    private readonly List<KeyCode> pendingKeys = new();
    private readonly List<KeyCode> frameKeys = new();

    /// <summary>The last known pointer position in screen pixels, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public void Push(PointerEvent e) => pending.Add(e);

    public void PressKey(KeyCode key) => pendingKeys.Add(key);

    /// <summary>True during the frame in which <paramref name="key"/> went down.</summary>
    public bool WasPressed(KeyCode key)
    {
        for (var i = 0; i < frameKeys.Count; i++)
        {
            if (frameKeys[i] == key)
                return true;
        }
        return false;
    }

    /// <summary>The pointer events of the frame now running, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> FrameEvents => frame;

    /// <summary>Moves what the host pushed into this frame; called by the runtime at the start of a frame.</summary>
    internal void BeginFrame()
    {
        frame.Clear();
        frame.AddRange(pending);
        pending.Clear();
        frameKeys.Clear();
        frameKeys.AddRange(pendingKeys);
        pendingKeys.Clear();
        for (var i = 0; i < frame.Count; i++)
        {
            PointerPosition = frame[i].Position;
            PointerHeld = frame[i].Phase != PointerPhase.Released;
        }
    }

    internal void EndFrame()
    {
    }
}
