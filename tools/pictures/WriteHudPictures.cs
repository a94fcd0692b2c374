#:project ../../src/Jamlot.Game/Jamlot.Game.csproj
// Writes every HUD picture as a PNG file, and all of them side by side as sheet.png, for looking at them outside
// the game.
//   dotnet run tools/pictures/WriteHudPictures.cs -- DIR
// Prints the files it wrote. Exit codes: 0 done, 2 a bad command line.
using Jamlot.Engine.Rendering;
using Jamlot.Engine.UI;
using Korvane.Content.Hud;

if (args.Length != 1 || string.IsNullOrWhiteSpace(args[0]))
{
    Console.Error.WriteLine("usage: WriteHudPictures.cs -- DIR");
    return 2;
}
var directory = Path.GetFullPath(args[0]);
Directory.CreateDirectory(directory);
var sprites = new[]
{
    HudIcons.ButtonFace(), HudIcons.Pill(), HudIcons.Replay(), HudIcons.Skip(), HudIcons.Cart(),
    HudIcons.Video(), HudIcons.Coin(), HudIcons.Hand(),
};
foreach (var sprite in sprites)
{
    var texture = sprite.Pixels!;
    var file = Path.Combine(directory, texture.Name.Replace('/', '-') + ".png");
    File.WriteAllBytes(file, PngFile.Encode(texture));
    Console.WriteLine(file);
}
var sheet = Path.Combine(directory, "sheet.png");
File.WriteAllBytes(sheet, PngFile.Encode(PictureFiles.Sheet(sprites)));
Console.WriteLine(sheet);
return 0;

internal static class PictureFiles
{
    /// <summary>Every picture side by side on a warm backdrop, as they will sit on the HUD.</summary>
    public static Texture Sheet(Sprite[] sprites)
    {
        const int cell = 170;
        var width = cell * sprites.Length;
        var bytes = new byte[width * cell * 4];
        for (var i = 0; i < bytes.Length; i += 4)
        {
            bytes[i] = 90;
            bytes[i + 1] = 150;
            bytes[i + 2] = 200;
            // The blend below writes only the three colour channels, so the sheet stays opaque.
            bytes[i + 3] = 255;
        }
        for (var s = 0; s < sprites.Length; s++)
        {
            var t = sprites[s].Pixels!;
            var src = t.Pixels;
            for (var y = 0; y < t.Height && y < cell; y++)
            {
                for (var x = 0; x < t.Width && x < cell; x++)
                {
                    var si = (y * t.Width + x) * 4;
                    // Each sprite starts 5 pixels in from its cell's left and top. With 8 sprites
                    // the row is 1360 wide, so the first pixel of sprite 1 lands at (5 * 1360 +
                    // 170 + 5) * 4 = 27900.
                    var di = ((y + 5) * width + s * cell + x + 5) * 4;
                    // Colour is weighted here, so it must not already be multiplied by alpha.
                    // Alpha 0 keeps the backdrop, 255 replaces it.
                    var a = src[si + 3] / 255f;
                    for (var c = 0; c < 3; c++)
                        bytes[di + c] = (byte)(src[si + c] * a + bytes[di + c] * (1f - a));
                }
            }
        }
        return Texture.FromPixels(width, cell, bytes, "sheet");
    }
}
