/*
 * Checks how an AudioSource keeps time and what it passes to the audio output, without any real
 * sound. Each test gets a fresh runtime with one source and a NullAudioOutput, whose Voices show
 * what sounds now and whose Played list keeps each start. Time moves only when a test steps the
 * runtime, mostly through FramesWhilePlaying, so durations are checked as counts of quarter-second
 * frames.
 */
using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Engine.Tests.Platform;

namespace Jamlot.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly NullAudioOutput output = new();
    private readonly GameRuntime runtime;
    private readonly AudioSource source;

    public AudioSourceTests()
    {
        runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = folder.Path, AudioOutput = output });
        source = new SceneObject(runtime, "Audio").AddComponent<AudioSource>();
    }

    public void Dispose() => folder.Dispose();

    /// <summary>Steps frames of a quarter second (exact in binary) and returns how many passed while the source played.</summary>
    private int FramesWhilePlaying(int maxFrames)
    {
        // Stops at maxFrames, so a looping source cannot hang the test; a result equal to
        // maxFrames may therefore mean that the source is still playing.
        var frames = 0;
        while (frames < maxFrames && source.IsPlaying)
        {
            runtime.Step(0.25f);
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Frames are the length over the pitch's magnitude, divided by 0.25 s and rounded up: 1 s at
    /// pitch 2 takes 2 frames, and 0.9 s takes 3.6, so 4. A pitch of -1 lasts as long as 1. An
    /// empty clip still counts as playing until the first step ends it.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1f, 4)]
    [InlineData(1.0f, 2f, 2)]
    [InlineData(1.0f, 0.5f, 8)]
    [InlineData(1.0f, -1f, 4)]
    [InlineData(0.9f, 1f, 4)]
    [InlineData(0f, 1f, 1)]
    public void AClipPlaysForItsLengthOverThePitch(float seconds, float pitch, int frames)
    {
        source.Clip = AudioClip.Silent("beep", seconds, 1000);
        source.Pitch = pitch;
        source.Play();

        Assert.True(source.IsPlaying);
        Assert.Equal(frames, FramesWhilePlaying(100));
        Assert.Empty(output.Voices);
        Assert.Equal(0, runtime.Audio.PlayingSourceCount);
    }

    [Fact]
    public void APausedSystemHoldsEverySoundWhereItIsAndLetsItGoOnAfter()
    {
        source.Clip = AudioClip.Silent("music", 1f, 1000);
        source.Play();
        runtime.Step(0.25f);

        runtime.Audio.Paused = true;
        // These 5 s would end the 1 s clip several times over if the pause did not hold its
        // position at 0.25 s. IsPlaying stays true meanwhile, so a paused system does not look
        // like a finished sound.
        for (var i = 0; i < 20; i++)
            runtime.Step(0.25f);
        Assert.True(output.IsPaused);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.Time);

        runtime.Audio.Paused = false;
        Assert.False(output.IsPaused);
        // One of the clip's four frames was played before the pause, which leaves three.
        Assert.Equal(3, FramesWhilePlaying(100));
    }

    [Fact]
    public void SoundsKeepRealTimeWhenTheGameIsPaused()
    {
        source.Clip = AudioClip.Silent("beep", 1f, 1000);
        // A time scale of 0 stops scaled game time, yet the 1 s clip must still end after its
        // usual four frames.
        runtime.Time.TimeScale = 0f;
        source.Play();

        Assert.Equal(4, FramesWhilePlaying(100));
    }

    [Fact]
    public void ALoopingClipPlaysUntilStopped()
    {
        source.Clip = AudioClip.Silent("music", 1f, 1000);
        source.Loop = true;
        source.Play();

        // Twenty frames are 5 s, or five passes of the clip, and the position has to stay within
        // one pass.
        Assert.Equal(20, FramesWhilePlaying(20));
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0f, 1f);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Empty(output.Voices);
    }

    [Fact]
    public void TurningTheLoopOffLetsTheClipEnd()
    {
        source.Clip = AudioClip.Silent("music", 1f, 1000);
        source.Loop = true;
        source.Play();
        // Six frames are 1.5 s, which leaves the source halfway through its second pass.
        FramesWhilePlaying(6);

        source.Loop = false;
        Assert.Equal(2, FramesWhilePlaying(100)); // the rest of the current pass: 0.5 s
    }

    /// <summary>
    /// The clip ends after 2 frames but the horn lasts 4, and IsPlaying must cover the longer one.
    /// A one-shot's volume is multiplied by the source's: 0.5 × 0.5 = 0.25.
    /// </summary>
    [Fact]
    public void OneShotsPlayOnTopAndKeepTheSourcePlaying()
    {
        source.Clip = AudioClip.Silent("engine", 0.5f, 1000);
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(AudioClip.Silent("horn", 1f, 1000), 0.5f);

        Assert.Equal(2, output.Voices.Count);
        Assert.Equal(4, FramesWhilePlaying(100));
        Assert.Equal(
            new[] { new PlayedSound("engine", 0.5f, 1f, false), new PlayedSound("horn", 0.25f, 1f, false) },
            output.Played);
    }

    /// <summary>
    /// Played keeps an entry for each start even after Stop, with the settings in force at that
    /// moment. The second start therefore shows the volume 2 clamped to 1 and the loop off, while
    /// the first entry is unchanged.
    /// </summary>
    [Fact]
    public void TheNullOutputRecordsClipVolumePitchAndLoop()
    {
        source.Clip = AudioClip.Silent("coin", 0.1f, 1000);
        source.Volume = 0.8f;
        source.Pitch = 0.75f;
        source.Loop = true;
        source.Play();
        source.Stop();
        source.Loop = false;
        source.Volume = 2f; // clamped
        source.Play();

        Assert.Equal(new[] { new PlayedSound("coin", 0.8f, 0.75f, true), new PlayedSound("coin", 1f, 0.75f, false) }, output.Played);
    }

    [Fact]
    public void ChangesWhilePlayingReachTheVoice()
    {
        source.Clip = AudioClip.Silent("music", 1f, 1000);
        source.Play();
        source.Volume = 0.3f;
        source.Pitch = 1.5f;

        // No step comes before this check, so the changes must reach the live voice as they are
        // set and not on the next frame.
        var voice = Assert.Single(output.Voices).Value;
        Assert.Equal((0.3f, 1.5f), (voice.Volume, voice.Pitch));
    }

    [Fact]
    public void PlayingAgainRestartsAndANewClipStopsTheOldOne()
    {
        source.Clip = AudioClip.Silent("a", 1f, 1000);
        source.Play();
        runtime.Step(0.25f);
        runtime.Step(0.25f);
        // Playing again after 0.5 s goes back to the start and must leave one voice, not two
        // layered copies.
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.Single(output.Voices);

        // Assigning a different clip stops the source; the new one stays silent until Play is
        // called.
        source.Clip = AudioClip.Silent("b", 1f, 1000);
        Assert.False(source.IsPlaying);
        Assert.Empty(output.Voices);
    }

    /// <summary>
    /// Both a source without a clip and a null one-shot are ignored without an exception, and
    /// nothing reaches the output.
    /// </summary>
    [Fact]
    public void NothingPlaysWithoutAClip()
    {
        source.Play();
        source.PlayOneShot(null);

        Assert.False(source.IsPlaying);
        Assert.Empty(output.Played);
    }

    [Fact]
    public void DisablingOrDestroyingTheSourceSilencesIt()
    {
        var clip = AudioClip.Silent("music", 1f, 1000);
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);

        source.Enabled = true;
        source.Play();
        source.SceneObject.Destroy();
        // The check waits for one step, so the destruction may take effect during that frame.
        runtime.Step(0.25f);

        Assert.Empty(output.Voices);
        Assert.Equal(0, runtime.Audio.PlayingSourceCount);
    }

    [Fact]
    public void ManySourcesFinishIndependently()
    {
        var others = new List<AudioSource>();
        for (var i = 1; i <= 5; i++)
        {
            var s = new SceneObject(runtime, "S" + i).AddComponent<AudioSource>();
            // Source i lasts exactly i frames: source 2 still plays after frame 1 and has ended
            // after frame 2. One source ending must not disturb or skip the others.
            s.Clip = AudioClip.Silent("c" + i, i * 0.25f, 1000);
            s.Play();
            others.Add(s);
        }

        for (var frame = 1; frame <= 5; frame++)
        {
            runtime.Step(0.25f);
            for (var i = 1; i <= 5; i++)
                Assert.Equal(i > frame, others[i - 1].IsPlaying);
        }
    }

    /// <summary>
    /// The listener volume is held between 0 and 1, and the output must receive the clamped value,
    /// not the one that was set.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    public void TheListenerVolumeIsClampedAndPassedToTheOutput(float set, float expected)
    {
        runtime.Audio.ListenerVolume = set;

        Assert.Equal(expected, runtime.Audio.ListenerVolume);
        Assert.Equal(expected, output.ListenerVolume);
    }

    /// <summary>
    /// The sample count covers all channels together: 88200 samples in 2 channels are 44100 frames,
    /// which is 1 s at a rate of 44100.
    /// </summary>
    [Theory]
    [InlineData(44100, 2, 88200, 1f)]
    [InlineData(22050, 1, 11025, 0.5f)]
    public void AClipKnowsItsLength(int rate, int channels, int samples, float seconds)
    {
        var clip = AudioClip.FromInt16("pcm", rate, channels, new short[samples]);

        Assert.Equal(seconds, clip.Length);
        Assert.Equal(samples / channels, clip.Frames);
        // Three samples cannot be split evenly over two channels, so the clip is refused.
        Assert.Throws<ArgumentException>(() => AudioClip.FromFloats("odd", rate, 2, new float[3]));
    }
}
