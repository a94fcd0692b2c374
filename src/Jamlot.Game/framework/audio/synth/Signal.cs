namespace Korvane.Synth;

/// <summary>A rendered sound: interleaved samples in [-1, 1] at a sample rate, one or two channels.</summary>
public sealed class Signal
{
    public const int SAMPLE_RATE = 44100;

    public Signal(string name, int channels, float[] samples, int sampleRate = SAMPLE_RATE)
    {
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), "One or two channels.");
        Name = name;
        Channels = channels;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public int Frames => Samples.Length / Channels;

    public double Seconds => (double)Frames / SampleRate;

    public static int FramesFor(double seconds) => (int)Math.Round(seconds * SAMPLE_RATE);

    /// <summary>Loudness figures for a listen-check: peak, RMS (both linear) and the mean (DC offset) per channel.</summary>
    public (float Peak, float Rms, float Dc) Measure()
    {
        double sum = 0, squares = 0;
        float peak = 0;
        foreach (var s in Samples)
        {
            sum += s;
            squares += (double)s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        var n = Math.Max(1, Samples.Length);
        return (peak, (float)Math.Sqrt(squares / n), (float)(sum / n));
    }
}
