/*
 * Checks how WavReader turns the bytes of a wave file into a clip, and how it refuses bytes it
 * cannot use. A helper assembles small files in memory from a format, a payload and an optional
 * extra chunk, so each test controls the header fields it depends on. Good files are compared
 * sample by sample, while bad ones must give null and a single log message.
 */
using System.Buffers.Binary;
using Jamlot.Engine.Audio;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Tests.Audio;

public sealed class WavReaderTests
{
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, bool extraChunk = false)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            // The size says 3 but four bytes follow, so a reader that skips by the size alone
            // lands on the pad byte and misses the format chunk.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = stream.ToArray();
        // The RIFF size was written as 0 because the total was not yet known; it counts what
        // follows the first 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Fact]
    public void SixteenBitStereoReadsAsInterleavedSamples()
    {
        var data = new byte[8];
        BinaryPrimitives.WriteInt16LittleEndian(data, 1000);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2), -1000);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(4), short.MaxValue);
        BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(6), short.MinValue);

        // Eight bytes at 2 channels of 2 bytes make 2 frames, and 2 frames at a rate of 4 last 0.5
        // seconds.
        var clip = WavReader.Read("stereo", Wav(1, 2, 4, 16, data, extraChunk: true))!;

        Assert.Equal((2, 4, 2, 0.5f), (clip.Channels, clip.SampleRate, clip.Frames, clip.Length));
        Assert.Equal(new short[] { 1000, -1000, short.MaxValue, short.MinValue }, clip.Int16Samples);
    }

    [Fact]
    public void EightBitAndFloatSamplesAreRead()
    {
        // Eight-bit samples are unsigned around 128 and are widened to 16 bits: 255 becomes (255 -
        // 128) << 8.
        var eight = WavReader.Read("eight", Wav(1, 1, 8000, 8, [128, 255, 0]))!;
        Assert.Equal(new short[] { 0, 127 << 8, -128 << 8 }, eight.Int16Samples);

        var data = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(data, 0.5f);
        BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(4), -1f);
        var floats = WavReader.Read("float", Wav(3, 1, 8000, 32, data))!;
        Assert.Equal(new[] { 0.5f, -1f }, floats.FloatSamples);
    }

    /// <summary>
    /// Cutting at 36 keeps the 12-byte RIFF header and the 24-byte format chunk but no data chunk.
    /// The last case declares 4 data bytes and holds 2.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "not riff", "RIFX\0\0\0\0WAVE"u8.ToArray() },
        { "no data", Wav(1, 1, 8000, 16, [])[..36] },
        { "24-bit", Wav(1, 1, 8000, 24, new byte[6]) },
        { "no channels", Wav(1, 0, 8000, 16, new byte[4]) },
        { "chunk past the end", Wav(1, 1, 8000, 16, new byte[4])[..^2] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void UnreadableFilesGiveOneLineAndNull(string what, byte[] file)
    {
        using var logs = Log.Capture();

        Assert.Null(WavReader.Read(what, file));
        Assert.Contains(what, Assert.Single(logs.Messages));
    }
}
