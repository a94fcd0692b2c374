namespace Korvane.Synth;

/// <summary>Writes a signal as a 16-bit PCM WAV file, so a person can listen to what the game plays.</summary>
public static class WavFile
{
    public static void Write(Signal signal, string path)
    {
        using var stream = File.Create(path);
        Write(signal, stream);
    }

    public static void Write(Signal signal, Stream stream)
    {
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        var dataBytes = signal.Samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)signal.Channels);
        w.Write(signal.SampleRate);
        w.Write(signal.SampleRate * signal.Channels * 2);
        w.Write((short)(signal.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in signal.Samples)
            w.Write(ToPcm16(s));
    }

    /// <summary>A sample in [-1, 1] (clamped) as a 16-bit PCM value.</summary>
    public static short ToPcm16(float sample) => (short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
}
