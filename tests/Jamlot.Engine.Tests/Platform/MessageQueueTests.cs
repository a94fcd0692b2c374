/*
 * Checks the queue that carries messages to scene objects by name. Post only stores the object
 * name, handler name and argument; a later runtime.Step looks up the object and passes the message
 * to its IMessageHandler component. Within a step, delivery comes after the update and late
 * update. The nested Listener records what it sees in one list, so the tests read order and count
 * from there.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Tests.Platform;

public sealed class MessageQueueTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly GameRuntime runtime;

    public MessageQueueTests() => runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = folder.Path });

    public void Dispose() => folder.Dispose();

    [Fact]
    public void MessagesAreDeliveredAtTheNextFrameInOrder()
    {
        var listener = new SceneObject(runtime, "SDKManager").AddComponent<Listener>();
        runtime.Messages.Post("SDKManager", "onAdReady", "{\"type\":\"40\"}");
        runtime.Messages.Post("SDKManager", "onAdClose", "second");

        // Post itself delivers nothing, even though the listener already exists.
        Assert.Empty(listener.Received);
        runtime.Step(0.016f);

        Assert.Equal(new[] { "onAdReady:{\"type\":\"40\"}", "onAdClose:second" }, listener.Received);
        // A further step adds nothing, which shows that delivered messages leave the queue.
        runtime.Step(0.016f);
        Assert.Equal(2, listener.Received.Count);
    }

    [Fact]
    public void MessagesArriveAfterTheLateUpdateOfTheirFrame()
    {
        var listener = new SceneObject(runtime, "Target").AddComponent<Listener>();
        // The listener posts to itself from its own update, so update, late update and delivery of
        // the same frame end up in one list.
        listener.PostFromUpdate = "fromUpdate";

        runtime.Step(0.016f);

        Assert.Equal(new[] { "update", "late", "fromUpdate:" }, listener.Received);
    }

    [Fact]
    public void AMessagePostedWhileDeliveringWaitsForTheNextFrame()
    {
        var listener = new SceneObject(runtime, "Target").AddComponent<Listener>();
        listener.RepostOnce = true;
        runtime.Messages.Post("Target", "first", "");

        // The handler posts "again" while this step is delivering. It must stay queued, or a
        // handler that answers itself could keep a frame from ending.
        runtime.Step(0.016f);
        Assert.Equal(new[] { "first:" }, listener.Received);
        runtime.Step(0.016f);
        Assert.Equal(new[] { "first:", "again:" }, listener.Received);
    }

    [Fact]
    public void MessagesFindNestedObjectsByName()
    {
        var root = new SceneObject(runtime, "Root");
        // The message gives the bare name "Deep", without its parent, and still finds the object
        // below Root.
        var listener = new SceneObject(runtime, "Deep", root).AddComponent<Listener>();
        runtime.Messages.Post("Deep", "ping", "1");

        runtime.Step(0.016f);

        Assert.Equal(new[] { "ping:1" }, listener.Received);
    }

    /// <summary>
    /// Three different causes lead to the same single warning: no object of that name, a handler
    /// that returns false, and an object that is inactive.
    /// </summary>
    [Theory]
    [InlineData("Nobody", "ping")]
    [InlineData("Target", "unknownHandler")]
    [InlineData("Hidden", "ping")]
    public void UndeliverableMessagesGiveOneWarning(string objectName, string handler)
    {
        new SceneObject(runtime, "Target").AddComponent<Listener>();
        var hidden = new SceneObject(runtime, "Hidden");
        hidden.AddComponent<Listener>();
        hidden.SetActive(false);
        // Posted before the capture starts, so the one captured line comes from the delivery in
        // Step and not from Post.
        runtime.Messages.Post(objectName, handler, "x");
        using var logs = Log.Capture();

        runtime.Step(0.016f);

        var line = Assert.Single(logs.Lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(handler, line.Message);
    }

    [Fact]
    public void AThrowingHandlerDoesNotLoseTheMessagesBehindIt()
    {
        var listener = new SceneObject(runtime, "Target").AddComponent<Listener>();
        // Listener throws on this name. The exception must stay inside Step, be logged once, and
        // leave the next message in the queue to be delivered.
        runtime.Messages.Post("Target", "throw", "");
        runtime.Messages.Post("Target", "after", "");
        using var logs = Log.Capture();

        runtime.Step(0.016f);

        Assert.Equal(new[] { "after:" }, listener.Received);
        Assert.Single(logs.Lines.Lines);
    }

    [Fact]
    public void PostsFromManyThreadsAllArrive()
    {
        var listener = new SceneObject(runtime, "Target").AddComponent<Listener>();
        // Parallel.For returns when its 400 posts are done, so the single step below has the full
        // set waiting.
        Parallel.For(0, 400, i => runtime.Messages.Post("Target", "n", i.ToString()));

        runtime.Step(0.016f);

        Assert.Equal(400, listener.Received.Count);
        // The threads post in no fixed order, so both sides are sorted as text before comparing. A
        // lost or doubled message would still make the lists differ.
        Assert.Equal(Enumerable.Range(0, 400).Select(i => "n:" + i).Order(), listener.Received.Order());
    }

    private sealed class Listener : Component, IMessageHandler
    {
        public List<string> Received { get; } = new();

        public string? PostFromUpdate { get; set; }

        public bool RepostOnce { get; set; }

        /// <summary>
        /// Acts once, and only when a test sets PostFromUpdate; otherwise nothing but messages
        /// enters Received.
        /// </summary>
        protected internal override void OnUpdate()
        {
            if (PostFromUpdate == null)
                return;
            Received.Add("update");
            Runtime.Messages.Post(Name, PostFromUpdate, "");
            PostFromUpdate = null;
        }

        protected internal override void OnLateUpdate()
        {
            // "late" is added only while "update" stands alone. If the message were delivered
            // before the late update, the list would already hold two entries, "late" would be
            // missing and the order test would fail.
            if (Received.Count == 1 && Received[0] == "update")
                Received.Add("late");
        }

        /// <summary>
        /// Returning false tells the queue that the handler name is not known here. That case and
        /// the throwing one leave Received untouched.
        /// </summary>
        public bool HandleMessage(string handlerName, string argument)
        {
            switch (handlerName)
            {
                case "throw":
                    throw new InvalidOperationException("bad message");
                case "unknownHandler":
                    return false;
            }
            Received.Add(handlerName + ":" + argument);
            if (RepostOnce)
            {
                // Clearing the flag stops the "again" message from posting another one when it
                // arrives.
                RepostOnce = false;
                Runtime.Messages.Post(Name, "again", "");
            }
            return true;
        }
    }
}
