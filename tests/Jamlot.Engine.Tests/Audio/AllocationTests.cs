/*
 * Measures the bytes this thread allocates while audio advances and the message queue is empty,
 * and expects none. The sources first run until only the looping ones are left, so that the
 * measured passes see a steady state.
 */
using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Engine.Tests.Platform;

namespace Jamlot.Engine.Tests.Audio;

/// <summary>The per-frame passes of audio and message delivery must not allocate in a steady frame.</summary>
[Collection(AllocationMeasuringCollection.Name)]
public sealed class AllocationTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void AdvancingPlayingSourcesAndDeliveringNoMessagesAllocatesNothing()
    {
        var runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = folder.Path });
        for (var i = 0; i < 20; i++)
        {
            var source = new SceneObject(runtime, "S" + i).AddComponent<AudioSource>();
            source.Clip = AudioClip.Silent("c", 0.5f, 1000);
            // Even numbers loop, so 10 of the 20 sources outlive the warm-up.
            source.Loop = i % 2 == 0;
            source.Play();
            source.PlayOneShot(source.Clip);
        }
        // Ten passes of 0.1 s make 1 s, enough to end the 0.5 s one-shots and unlooped clips
        // before counting starts.
        for (var i = 0; i < 10; i++)
        {
            runtime.Audio.Advance(0.1f);
            runtime.Messages.Deliver();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            runtime.Audio.Advance(0.1f);
            runtime.Messages.Deliver();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured passes had real work: the ten loops were still playing.
        Assert.Equal(10, runtime.Audio.PlayingSourceCount);
    }
}
