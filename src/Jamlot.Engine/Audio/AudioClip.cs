namespace Jamlot.Engine.Audio;

/// <summary>
/// A sound as PCM samples, interleaved by channel, either as floats in [-1, 1] or as 16-bit integers.
/// Clips are shared content and never change once made.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, int sampleRate, int channels, float[]? floatSamples, short[]? int16Samples, int sampleCount)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (channels is < 1 or > 8)
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to 8 channels.");
        if (sampleCount % channels != 0)
            throw new ArgumentException("The sample count must be a whole number of frames.");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        FloatSamples = floatSamples;
        Int16Samples = int16Samples;
        Frames = sampleCount / channels;
        Length = (float)((double)Frames / sampleRate);
    }

    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    /// <summary>Seconds of sound at pitch 1.</summary>
    public float Length { get; }

    /// <summary>The samples when the clip holds floats; otherwise null.</summary>
    public float[]? FloatSamples { get; }

    /// <summary>The samples when the clip holds 16-bit integers; otherwise null.</summary>
    public short[]? Int16Samples { get; }

    public static AudioClip FromFloats(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, sampleRate, channels, samples, null, samples.Length);
    }

    public static AudioClip FromInt16(string name, int sampleRate, int channels, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        return new AudioClip(name, sampleRate, channels, null, samples, samples.Length);
    }

    /// <summary>A silent mono clip of about <paramref name="seconds"/>; stands in for a sound in tests and while content is missing.</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = 8000)
    {
        var frames = (int)Math.Round(Math.Max(0f, seconds) * (double)sampleRate);
        return FromInt16(name, sampleRate, 1, new short[frames]);
    }

    public override string ToString() => Name;
}
