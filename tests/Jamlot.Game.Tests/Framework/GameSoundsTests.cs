/*
 * Renders the game's sounds straight from their recipes and measures the samples, with no running
 * game or audio device. The theories take their cases from GameSounds.Names, so a newly added
 * sound is held to the same limits without a change here. Further cases cover the music's loop
 * point, repeatable rendering, the shared clips and the layout of the WAV files.
 */
using Korvane;
using Korvane.Synth;

namespace Jamlot.Game.Tests.Framework;

/// <summary>A listen-check by numbers: levels, offsets and clean ends of every synthesised sound.</summary>
public sealed class GameSoundsTests
{
    public static TheoryData<string> Effects => new(GameSounds.Names.Where(n => n != GameSounds.GAME_MUSIC));

    public static TheoryData<string> All => new(GameSounds.Names);

    [Theory]
    [MemberData(nameof(All))]
    public void EverySoundHasSensibleLevelsAndNoOffset(string name)
    {
        var signal = GameSounds.Render(name);
        var (peak, rms, dc) = signal.Measure();

        Assert.Equal(44100, signal.SampleRate);
        Assert.All(signal.Samples, s => Assert.True(float.IsFinite(s)));
        Assert.InRange(peak, 0.5f, 0.9f); // loud enough, and headroom: never clipped
        // Turns the root mean square into decibels relative to full scale: 0.1 gives -20 dB, and
        // the allowed range runs from about 0.032 to 0.316.
        Assert.InRange(20 * MathF.Log10(rms), -30f, -10f);
        Assert.InRange(MathF.Abs(dc), 0f, 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectsAreShortMonoAndStartAndEndInSilence(string name)
    {
        var signal = GameSounds.Render(name);

        Assert.Equal(1, signal.Channels);
        Assert.InRange(signal.Seconds, 0.1, 1.5);
        // Compared to three decimals, so a tiny remainder passes but an audible click would not.
        Assert.Equal(0f, signal.Samples[0], 3);
        Assert.Equal(0f, signal.Samples[^1], 3);
    }

    [Fact]
    public void TheMusicIsAStereoLoopThatJoinsWithoutAJump()
    {
        var music = GameSounds.Render(GameSounds.GAME_MUSIC);
        var s = music.Samples;

        Assert.Equal(2, music.Channels);
        Assert.InRange(music.Seconds, 16, 30);
        // Across the loop point the wave moves no more than it does between neighbouring samples elsewhere.
        var largestStep = 0f;
        // Stereo samples are interleaved, left then right, so the previous sample of the same
        // channel lies two places back.
        for (var i = 2; i < s.Length; i++)
            largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 2]));
        for (var c = 0; c < 2; c++)
            Assert.True(MathF.Abs(s[c] - s[s.Length - 2 + c]) <= largestStep, "channel " + c);
        // At least one channel must already be moving at the start, so a join hidden in silence
        // does not pass.
        Assert.True(MathF.Abs(s[2] - s[0]) > 0 || MathF.Abs(s[3] - s[1]) > 0);
    }

    /// <summary>
    /// The arrays are compared sample by sample, so a recipe that drew on an unseeded random source
    /// would fail.
    /// </summary>
    [Theory]
    [InlineData(GameSounds.COIN_COLLECT)]
    [InlineData(GameSounds.DRIVING_AWAY)]
    public void RenderingIsDeterministic(string name) =>
        Assert.Equal(GameSounds.Render(name).Samples, GameSounds.Render(name).Samples);

    [Fact]
    public void ClipsAreSharedAndUnknownNamesGiveNone()
    {
        var clip = GameSounds.Get(GameSounds.BUTTON);

        Assert.NotNull(clip);
        Assert.Same(clip, GameSounds.Get(GameSounds.BUTTON));
        Assert.Equal(GameSounds.BUTTON, clip.Name);
        Assert.Null(GameSounds.Get("Nope"));
    }

    [Fact]
    public void WavFilesHoldTheSamplesAs16BitPcm()
    {
        var dir = Path.Combine(Path.GetTempPath(), "jamlot-wav-" + Guid.NewGuid().ToString("N"));
        try
        {
            var files = GameSounds.WriteWavFiles(dir);

            Assert.Equal(GameSounds.Names.Count, files.Count);
            var bytes = File.ReadAllBytes(Path.Combine(dir, GameSounds.POP_IN + ".wav"));
            var signal = GameSounds.Render(GameSounds.POP_IN);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
            // These are the fixed offsets of a plain 44-byte WAV header: sample rate at 24, bits
            // per sample at 34, data size at 40. Each sample takes two bytes, so 1000 samples give
            // 2000 bytes of data and a file of 2044.
            Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
            Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
            Assert.Equal(signal.Samples.Length * 2, BitConverter.ToInt32(bytes, 40));
            Assert.Equal(44 + signal.Samples.Length * 2, bytes.Length);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
