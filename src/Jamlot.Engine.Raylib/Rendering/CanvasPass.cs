using System.Numerics;
using Jamlot.Engine.Raylib.Text;
using Jamlot.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Jamlot.Engine.UI.Image;

namespace Jamlot.Engine.Raylib.Rendering;

/// <summary>
/// Draws a canvas's draw list: images (plain, textured, nine-sliced, filled) and texts, with the canvas groups'
/// alpha already in each item's colour. Every item is drawn in its own rectangle's space under its transform,
/// so the same code serves screen-space canvases (over the picture) and world-space ones (in the scene).
/// </summary>
internal sealed class CanvasPass
{
    /// <summary>Built-in sprite: a white rounded rectangle, nine-sliced with 24-pixel borders.</summary>
    public const string RoundedSprite = "builtin/rounded";

    private static readonly Matrix4x4 FlipY = Matrix4x4.CreateScale(1f, -1f, 1f);
    private readonly TextureCache textures;
    private readonly TextLayout text;

    public CanvasPass(TextureCache textures, TextLayout text)
    {
        this.textures = textures;
        this.text = text;
        textures.Register(RoundedSprite, MakeRoundedTexture());
    }

    /// <summary>
    /// Draws <paramref name="canvas"/>. For a screen-space canvas, <paramref name="screenHeight"/> turns the
    /// engine's y-up pixels into raylib's y-down ones; for a world-space one rlgl must hold the camera.
    /// </summary>
    public void Draw(Canvas canvas, bool screenSpace, int screenHeight)
    {
        var items = canvas.DrawItems;
        if (items.IsEmpty)
            return;
        // Engine pixels (y up) to raylib pixels (y down).
        var toRaylib = screenSpace ? Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, screenHeight, 0f) : Matrix4x4.Identity;
        var scissor = false;
        var scissorRect = default(Rect);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Color.A <= 0f)
                continue;
            // Items below a mask draw through the scissor (screen space only; a world canvas has no masks).
            var clipped = screenSpace && item.IsClipped;
            if (clipped != scissor || (clipped && item.Clip != scissorRect))
            {
                if (scissor)
                    EndScissorMode();
                scissor = clipped;
                scissorRect = item.Clip;
                if (clipped)
                    BeginScissor(item.Clip, screenHeight);
            }
            // Items draw in their local rectangle with y flipped (raylib's 2D calls are y down); the matrix
            // takes that back to canvas units, then to the world or the screen.
            var matrix = FlipY * item.LocalToWorld * toRaylib;
            if (screenSpace)
                KeepDepth(ref matrix);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(matrix)); // Raylib-cs takes raylib's layout, the transpose of System.Numerics'
            var r = item.LocalRect;
            var box = new Rectangle(r.X, -r.YMax, r.Width, r.Height);
            var color = ToRaylib(item.Color);
            if (item.Graphic is Jamlot.Engine.UI.Text label)
                text.Draw(label.Value, box, label.FontSize, item.FontSizePixels, label.LineSpacing, label.Wrap, label.Alignment, color);
            else if (item.Graphic is Image image)
                DrawImage(image, item, box, color, canvas.Runtime.Rendering.Textures);
            Rlgl.PopMatrix();
        }
        if (scissor)
            EndScissorMode();
    }

    /// <summary>Limits drawing to <paramref name="clip"/>, given in the engine's pixels with y up.</summary>
    private static void BeginScissor(Rect clip, int screenHeight)
    {
        var x = (int)MathF.Floor(clip.XMin);
        var top = (int)MathF.Floor(screenHeight - clip.YMax);
        var width = Math.Max(0, (int)MathF.Ceiling(clip.XMax) - x);
        var height = Math.Max(0, (int)MathF.Ceiling(screenHeight - clip.YMin) - top);
        BeginScissorMode(x, top, width, height);
    }

    /// <summary>
    /// Passes depth through unchanged. rlgl gives each 2D draw a depth just inside the far plane of the screen's
    /// projection; a canvas scaled above one pixel per unit would scale that depth past the far plane too, and
    /// the whole canvas would be clipped away.
    /// </summary>
    private static void KeepDepth(ref Matrix4x4 m)
    {
        m.M13 = 0f;
        m.M23 = 0f;
        m.M31 = 0f;
        m.M32 = 0f;
        m.M33 = 1f;
        m.M43 = 0f;
    }

    private void DrawImage(Image image, in UiDrawItem item, Rectangle box, Raylib_cs.Color color, Jamlot.Engine.Rendering.TextureLibrary made)
    {
        var sprite = image.Sprite;
        // A sprite carries its picture itself, or names one made in code, or names a file under Resources.
        var texture = sprite == null ? default
            : sprite.Pixels != null ? textures.Of(sprite.Pixels)
            : textures.Sprite(sprite.Texture, made);
        if (texture.Id == 0)
        {
            DrawRectangleRec(box, color);
            return;
        }
        if (image.Type == ImageType.Sliced && sprite!.HasBorder)
        {
            var b = sprite.Border; // left, bottom, right, top
            var patch = new NPatchInfo
            {
                Source = new Rectangle(0, 0, texture.Width, texture.Height),
                Left = (int)b.X,
                Bottom = (int)b.Y,
                Right = (int)b.Z,
                Top = (int)b.W,
                Layout = NPatchLayout.NinePatch,
            };
            DrawTextureNPatch(texture, patch, box, Vector2.Zero, 0f, color);
            return;
        }
        var uv = item.Uv; // y up from the bottom of the picture
        var source = new Rectangle(uv.X * texture.Width, (1f - uv.YMax) * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height);
        DrawTexturePro(texture, source, box, Vector2.Zero, 0f, color);
    }

    private static Raylib_cs.Color ToRaylib(Core.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private static Texture2D MakeRoundedTexture()
    {
        const int size = 64;
        const float radius = 22f;
        var image = GenImageColor(size, size, new Raylib_cs.Color(0, 0, 0, 0));
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Distance outside the rounded rectangle, anti-aliased over one pixel.
                var dx = MathF.Max(MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - radius), 0f);
                var dy = MathF.Max(MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - radius), 0f);
                var coverage = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                ImageDrawPixel(ref image, x, y, new Raylib_cs.Color(255, 255, 255, (int)(coverage * 255f)));
            }
        }
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, Raylib_cs.TextureFilter.Bilinear);
        return texture;
    }
}
