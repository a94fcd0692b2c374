using Jamlot.Engine.Core;

namespace Jamlot.Engine.Platform;

/// <summary>
/// Messages for named scene objects: a native callback posts from whatever thread it runs on, and the runtime
/// delivers them on the main thread, once per frame after the late update. A message posted while messages are
/// being delivered waits for the next frame.
/// </summary>
public sealed class MessageQueue
{
    private readonly GameRuntime runtime;
    private readonly object gate = new();
    private Queue<PendingMessage> pending = new();
    private Queue<PendingMessage> delivering = new();

    internal MessageQueue(GameRuntime runtime) => this.runtime = runtime;

    internal GameRuntime Runtime => runtime;

    /// <summary>Messages waiting for the next delivery.</summary>
    public int PendingCount
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>
    /// Queues a call of <paramref name="handlerName"/> with <paramref name="text"/> on the active scene object
    /// named <paramref name="objectName"/>. Safe from any thread.
    /// </summary>
    public void Post(string objectName, string handlerName, string? text)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(handlerName);
        var message = new PendingMessage(objectName, handlerName, text ?? string.Empty);
        lock (gate) pending.Enqueue(message);
    }

    internal void Deliver()
    {
        lock (gate)
        {
            if (pending.Count == 0)
                return;
            (pending, delivering) = (delivering, pending);
        }
        while (delivering.TryDequeue(out var message))
            DeliverOne(message);
    }

    private void DeliverOne(in PendingMessage message)
    {
        var target = runtime.Scene.Find(message.ObjectName);
        if (target == null)
        {
            Log.Warning("Message '" + message.HandlerName + "' dropped: no active scene object named '" + message.ObjectName + "'.");
            return;
        }
        try
        {
            if (!target.SendMessage(message.HandlerName, message.Text))
                Log.Warning("Message '" + message.HandlerName + "' dropped: no component of '" + message.ObjectName + "' handles it.");
        }
        catch (Exception e)
        {
            // One failing handler must not lose the messages queued behind it.
            Log.Exception(e, "Message '" + message.HandlerName + "' to '" + message.ObjectName + "'");
        }
    }

    private readonly record struct PendingMessage(string ObjectName, string HandlerName, string Text);
}
