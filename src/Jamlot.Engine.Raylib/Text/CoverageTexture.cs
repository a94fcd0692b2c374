using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Text;

/// <summary>
/// Uploads a font atlas of one byte of coverage a pixel as it is, instead of raylib's two (a constant grey and the
/// coverage), halving the largest textures the game has. The texture is told through OpenGL's channel swizzle to
/// read as white with the coverage as alpha, which is what the two-byte form gives the text pass; raylib has no
/// call for the swizzle, so it goes to the platform's OpenGL library. Where that library cannot be reached, the
/// atlas is widened to raylib's two-byte form for the upload.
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

    /// <summary>The atlas (grayscale: the coverage) on the GPU, drawn as white with the coverage as alpha.</summary>
    public static Texture2D Upload(Image atlas)
    {
        if (TexParameteri == null)
            return UploadWidened(atlas);
        var texture = LoadTextureFromImage(atlas);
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

    private static Texture2D UploadWidened(Image atlas)
    {
        var pixels = atlas.Width * atlas.Height;
        var coverage = (byte*)atlas.Data;
        var wide = (byte*)MemAlloc((uint)(2 * pixels));
        for (var i = 0; i < pixels; i++)
        {
            wide[2 * i] = 255;
            wide[2 * i + 1] = coverage[i];
        }
        var texture = LoadTextureFromImage(atlas with { Data = wide, Format = PixelFormat.UncompressedGrayAlpha });
        MemFree(wide);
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
