using Jamlot.Engine.Core;

namespace Jamlot.Engine.Rendering;

/// <summary>
/// An image a material samples: either a file under the Resources folder, which the backend loads, or RGBA
/// pixels made in code. Textures never change once made, so the backend uploads one per <see cref="Id"/>.
/// </summary>
public sealed class Texture
{
    private static int lastId;
    private Lazy<byte[]>? pixels;

    /// <summary>How a painted texture's pixels are made again after <see cref="ReleasePixels"/>; null for the others.</summary>
    private readonly Func<byte[]>? repaint;

    private Texture(string? resourcePath, Lazy<byte[]>? pixels, int width, int height, string name, Func<byte[]>? repaint = null)
    {
        Id = Interlocked.Increment(ref lastId);
        ResourcePath = resourcePath;
        this.pixels = pixels;
        this.repaint = repaint;
        Width = width;
        Height = height;
        Name = name;
    }

    public int Id { get; }

    public string Name { get; }

    /// <summary>Path relative to the Resources folder, with its file extension; null for made pixels.</summary>
    public string? ResourcePath { get; }

    /// <summary>Pixel size of made pixels; 0 for a file texture until the backend reads it.</summary>
    public int Width { get; }

    public int Height { get; }

    public bool IsProcedural => pixels != null;

    /// <summary>
    /// Rows from the top, four bytes (R, G, B, A) per pixel; empty for a file texture. For a texture still being
    /// painted (<see cref="Painted"/>) this waits for the painting.
    /// </summary>
    public ReadOnlySpan<byte> Pixels => pixels == null ? default : pixels.Value;

    public TextureFilter Filter { get; init; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; init; } = TextureWrap.Repeat;

    public static Texture FromResource(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (Path.IsPathRooted(path) || path.Replace('\\', '/').Split('/').Contains(".."))
            throw new ArgumentException("A texture path stays inside the Resources folder: " + path, nameof(path));
        return new Texture(path.Replace('\\', '/'), null, 0, 0, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>A texture from a copy of <paramref name="rgba"/> (width × height × 4 bytes, rows from the top).</summary>
    public static Texture FromPixels(int width, int height, ReadOnlySpan<byte> rgba, string name = "Pixels")
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("Expected " + width + " × " + height + " × 4 bytes of pixels, got " + rgba.Length + ".");
        return new Texture(null, new Lazy<byte[]>(rgba.ToArray()), width, height, name);
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> makes (width × height × 4 bytes, rows from the top) on a
    /// worker thread, starting now: pictures drawn in code cost the start-up nothing until they are first shown.
    /// </summary>
    public static Texture Painted(int width, int height, Func<byte[]> paint, string name = "Pixels")
    {
        ArgumentNullException.ThrowIfNull(paint);
        if (width <= 0 || height <= 0)
            throw new ArgumentException("A painted texture has a positive size, not " + width + " × " + height + ".");
        byte[] Checked()
        {
            var rgba = paint();
            if (rgba.Length != width * height * 4)
                throw new InvalidOperationException("Expected " + width + " × " + height + " × 4 bytes of pixels for " + name + ", got " + rgba.Length + ".");
            return rgba;
        }
        var pixels = new Lazy<byte[]>(Checked, LazyThreadSafetyMode.ExecutionAndPublication);
        StartPainting(pixels);
        return new Texture(null, pixels, width, height, name, Checked);
    }

    // Outside Painted: a lambda there would share its captured variables with Checked, so the repaint recipe
    // would hold the first pixels for good and ReleasePixels would free nothing.
    private static void StartPainting(Lazy<byte[]> pixels) => _ = Task.Run(() => pixels.Value);

    /// <summary>
    /// Lets a painted texture's pixels go once the backend has them on the GPU: it keeps no copy of its own, and
    /// the pixels are painted again only if they are asked for once more. Other textures keep theirs.
    /// </summary>
    public void ReleasePixels()
    {
        if (repaint != null && pixels is { IsValueCreated: true })
            pixels = new Lazy<byte[]>(repaint, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>A texture of one colour, for tests and placeholders.</summary>
    public static Texture Solid(Color color, int width = 1, int height = 1, string name = "Solid")
    {
        var bytes = new byte[width * height * 4];
        for (var i = 0; i < bytes.Length; i += 4)
        {
            bytes[i] = ToByte(color.R);
            bytes[i + 1] = ToByte(color.G);
            bytes[i + 2] = ToByte(color.B);
            bytes[i + 3] = ToByte(color.A);
        }
        return FromPixels(width, height, bytes, name);
    }

    public override string ToString() => ResourcePath ?? Name;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

public enum TextureFilter
{
    Point,
    Bilinear,
}

public enum TextureWrap
{
    Repeat,
    Clamp,
}
