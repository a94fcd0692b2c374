using System.Runtime.InteropServices;
using Jamlot.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Hosting;

/// <summary>The window's icon, from pictures painted in code.</summary>
internal static class WindowIcons
{
    /// <summary>Gives the window its icon, at every size painted (the desktop picks the one it shows).</summary>
    public static unsafe void SetIcons(IReadOnlyList<Texture> icons)
    {
        if (icons.Count == 0)
            return;
        var images = stackalloc Image[icons.Count];
        var pinned = new GCHandle[icons.Count];
        try
        {
            for (var i = 0; i < icons.Count; i++)
            {
                var pixels = icons[i].Pixels.ToArray();
                pinned[i] = GCHandle.Alloc(pixels, GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pinned[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pictures; they can go once this returns.
            SetWindowIcons(images, icons.Count);
        }
        finally
        {
            foreach (var handle in pinned)
            {
                if (handle.IsAllocated)
                    handle.Free();
            }
        }
    }
}
