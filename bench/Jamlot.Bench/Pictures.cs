using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Bench;

/// <summary>Frames read back from the window, and how far two of them differ.</summary>
internal static class Pictures
{
    /// <summary>Two drawings of one picture may round a colour differently by this much (of 255).</summary>
    public const int Tolerance = 2;

    /// <summary>Draws one frame with <paramref name="draw"/> and reads it back before presenting it; unload the image.</summary>
    public static Image Capture(Action draw)
    {
        BeginDrawing();
        draw();
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        EndDrawing();
        return image;
    }

    /// <summary>The fraction of pixels where some channel differs by more than <see cref="Tolerance"/>; unloads both.</summary>
    public static unsafe double FractionDiffering(Image first, Image second)
    {
        try
        {
            var a = (byte*)first.Data;
            var b = (byte*)second.Data;
            var pixels = first.Width * first.Height;
            var differing = 0;
            for (var p = 0; p < pixels; p++)
            {
                for (var c = 0; c < 3; c++)
                {
                    if (Math.Abs(a[p * 4 + c] - b[p * 4 + c]) > Tolerance)
                    {
                        differing++;
                        break;
                    }
                }
            }
            return differing / (double)pixels;
        }
        finally
        {
            UnloadImage(first);
            UnloadImage(second);
        }
    }

    /// <summary>With JAMLOT_BENCH_SHOTS=DIR, saves <paramref name="image"/> there as NAME.png to look at.</summary>
    public static void Save(Image image, string name)
    {
        var folder = Environment.GetEnvironmentVariable("JAMLOT_BENCH_SHOTS");
        if (string.IsNullOrEmpty(folder))
            return;
        Directory.CreateDirectory(folder);
        ExportImage(image, Path.Combine(folder, name + ".png"));
    }
}
