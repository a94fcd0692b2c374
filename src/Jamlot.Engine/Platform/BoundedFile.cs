using System.Globalization;

namespace Jamlot.Engine.Platform;

/// <summary>
/// Reads a whole file, but never more than a bound: a file that is larger, or never ends (a device, a pipe that
/// keeps writing), is refused after the bound plus one byte instead of filling the memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>The bound for files named on the command line and for content assets.</summary>
    public const int DefaultMaximumBytes = 16 << 20;

    /// <summary>
    /// The bytes of <paramref name="path"/>, or null with <paramref name="fault"/> saying why ("it is larger than
    /// 16 MiB", the file system's message).
    /// </summary>
    public static byte[]? TryRead(string path, int maximumBytes, out string fault)
    {
        fault = "";
        try
        {
            return Read(path, maximumBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidDataException)
        {
            fault = e.Message;
            return null;
        }
    }

    /// <summary>
    /// The bytes of <paramref name="path"/>; throws the file system's error, or <see cref="InvalidDataException"/>
    /// when the file holds more than <paramref name="maximumBytes"/>.
    /// </summary>
    public static byte[] Read(string path, int maximumBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        while (true)
        {
            var want = (int)Math.Min(chunk.Length, (long)maximumBytes + 1 - buffer.Length);
            var read = stream.Read(chunk, 0, want);
            if (read == 0)
                return buffer.ToArray();
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maximumBytes)
                throw new InvalidDataException("it is larger than " + Size(maximumBytes) + " (or has no end)");
        }
    }

    /// <summary>As <see cref="TryRead"/>, decoded as UTF-8 text (a leading byte-order mark dropped, as file reads do).</summary>
    public static string? TryReadText(string path, int maximumBytes, out string fault)
    {
        if (TryRead(path, maximumBytes, out fault) is not { } bytes)
            return null;
        var start = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    private static string Size(int bytes) =>
        bytes % (1 << 20) == 0
            ? (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MiB"
            : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";
}
