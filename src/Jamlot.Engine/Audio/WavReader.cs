/*
 * Turns the bytes of a WAVE file into an AudioClip by walking its chunks in file order. Read calls
 * TryRead, which remembers the format chunk's fields and skips chunks it doesn't know until it
 * meets the sample data, then hands that to Decode. Both helpers return null on success or a
 * phrase naming the problem, which Read puts in its log line. No state is kept between calls.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Audio;

/// <summary>
/// Reads RIFF/WAVE sound files into clips: 8- and 16-bit integer PCM and 32-bit float, any channel count
/// a clip allows. A file it cannot read gives one log line and null.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip? Read(string name, ReadOnlySpan<byte> file)
    {
        var problem = TryRead(name, file, out var clip);
        if (problem != null)
            Log.Error("Sound '" + name + "' cannot be read: " + problem + ".");
        return clip;
    }

    private static string? TryRead(string name, ReadOnlySpan<byte> file, out AudioClip? clip)
    {
        clip = null;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            return "it is not a RIFF/WAVE file";
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var haveFormat = false;
        var position = 12;
        while (position + 8 <= file.Length)
        {
            var id = file.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(position + 4, 4));
            var bodyStart = position + 8;
            // The loop condition keeps the remainder from going negative, and comparing as
            // unsigned rejects sizes above int.MaxValue before the casts to int below.
            if (size > (uint)(file.Length - bodyStart))
                return "a chunk runs past the end of the file";
            var body = file.Slice(bodyStart, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16)
                    return "its format chunk is too short";
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible format keeps the real code in the first two bytes of its
                // sub-format, at offset 24. A body too short for that keeps 0xFFFE, which Decode
                // refuses.
                if (format == FormatExtensible && body.Length >= 26)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                    return "its data comes before its format";
                // The same limits as AudioClip's constructor, which would throw; checking here
                // gives a logged problem instead. It also keeps Decode from dividing by zero
                // channels.
                if (channels is < 1 or > 8 || rate <= 0)
                    return "it has " + channels + " channels at " + rate + " Hz";
                return Decode(name, format, channels, rate, bits, body, out clip);
            }
            // A 5-byte body starting at 20 puts the next chunk at 26, not 25.
            position = bodyStart + (int)size + (int)(size & 1); // chunks are padded to even sizes
        }
        return "it has no sound data";
    }

    private static string? Decode(string name, ushort format, int channels, int rate, ushort bits, ReadOnlySpan<byte> data, out AudioClip? clip)
    {
        clip = null;
        var bytesPerSample = bits / 8;
        // Fewer than 8 bits divides down to zero bytes, which would make the frame size below zero
        // too.
        if (bytesPerSample == 0)
            return "it has " + bits + "-bit samples";
        var frameBytes = bytesPerSample * channels;
        // For 16-bit stereo, 10 bytes hold 2 whole frames of 4, so 4 samples.
        var samples = data.Length / frameBytes * channels; // a cut-off last frame is dropped
        if (format == FormatPcm && bits == 16)
        {
            var pcm = new short[samples];
            // The cast reads shorts in the machine's byte order, so big-endian machines must swap
            // them afterwards.
            MemoryMarshal.Cast<byte, short>(data[..(samples * 2)]).CopyTo(pcm);
            if (!BitConverter.IsLittleEndian)
                BinaryPrimitives.ReverseEndianness(pcm, pcm);
            clip = AudioClip.FromInt16(name, rate, channels, pcm);
            return null;
        }
        if (format == FormatPcm && bits == 8)
        {
            var pcm = new short[samples];
            // Widens to the 16-bit range: 0 becomes -32768, 128 becomes 0 and 255 becomes 32512.
            for (var i = 0; i < samples; i++)
                pcm[i] = (short)((data[i] - 128) << 8); // 8-bit samples are unsigned around 128
            clip = AudioClip.FromInt16(name, rate, channels, pcm);
            return null;
        }
        if (format == FormatFloat && bits == 32)
        {
            var pcm = new float[samples];
            for (var i = 0; i < samples; i++)
                pcm[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
            clip = AudioClip.FromFloats(name, rate, channels, pcm);
            return null;
        }
        return "format " + format + " with " + bits + "-bit samples is not supported";
    }
}
