using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Text;

/// <summary>
/// Uploads a font atlas as one byte of coverage per pixel instead of raylib's two (a constant grey and the
/// coverage), halving the largest textures the game has. The texture is told through OpenGL's channel swizzle to
/// read as white with the coverage as alpha, which is what the two-byte form gives the text pass; raylib has no
/// call for the swizzle, so it goes to the platform's OpenGL library. Where that library cannot be reached, the
/// atlas is uploaded as raylib makes it.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureSwizzleR = 0x8E42;
    private const int GlTextureSwizzleG = 0x8E43;
    private const int GlTextureSwizzleB = 0x8E44;
    private const int GlTextureSwizzleA = 0x8E45;
    private const int GlOne = 1;
    private const int GlRed = 0x1903;

    private static readonly delegate* unmanaged<int, int, int, void> TexParameteri = FindTexParameteri();

    /// <summary>
    /// The atlas (grey and alpha, as raylib rasterises it) on the GPU. The coverage is packed into the front half
    /// of the image's own buffer, so the image is spent afterwards: the caller only unloads it.
    /// </summary>
    public static Texture2D Upload(Image atlas)
    {
        if (TexParameteri == null || atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null)
            return LoadTextureFromImage(atlas);
        var pixels = atlas.Width * atlas.Height;
        var data = (byte*)atlas.Data;
        for (var i = 0; i < pixels; i++)
            data[i] = data[2 * i + 1]; // forwards is safe: pixel i's alpha sits at or after where it is written
        var texture = LoadTextureFromImage(atlas with { Format = PixelFormat.UncompressedGrayscale });
        if (texture.Id == 0)
            return texture;
        Rlgl.EnableTexture(texture.Id);
        TexParameteri(GlTexture2D, GlTextureSwizzleR, GlOne);
        TexParameteri(GlTexture2D, GlTextureSwizzleG, GlOne);
        TexParameteri(GlTexture2D, GlTextureSwizzleB, GlOne);
        TexParameteri(GlTexture2D, GlTextureSwizzleA, GlRed);
        Rlgl.DisableTexture();
        return texture;
    }

    private static delegate* unmanaged<int, int, int, void> FindTexParameteri()
    {
        string[] libraries = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glTexParameteri", out var function))
                return (delegate* unmanaged<int, int, int, void>)function;
        }
        return null;
    }
}
