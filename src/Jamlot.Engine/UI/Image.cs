using System.Numerics;

namespace Jamlot.Engine.UI;

/// <summary>
/// A picture for images: a texture the backend knows by <see cref="Texture"/> (a path under Resources or the name of a
/// texture made in code), its size in pixels, and for nine-slicing the borders left, bottom, right, top in pixels.
/// </summary>
public sealed record Sprite(string Texture, float Width, float Height)
{
    /// <summary>A whole texture whose size the backend knows; <see cref="Image.SetNativeSize"/> leaves the rectangle as it is.</summary>
    public Sprite(string texture)
        : this(texture, 0f, 0f)
    {
    }

    /// <summary>A picture made in code: the backend draws <paramref name="pixels"/> (uploaded once per texture id).</summary>
    public Sprite(Rendering.Texture pixels)
        : this(pixels.Name, pixels.Width, pixels.Height)
    {
        Pixels = pixels;
    }

    /// <summary>The texture made in code this sprite shows; null when <see cref="Texture"/> names a file or a backend picture.</summary>
    public Rendering.Texture? Pixels { get; init; }

    /// <summary>Left, bottom, right and top borders that keep their size when the image is stretched.</summary>
    public Vector4 Border { get; init; }

    public bool HasBorder => Border != Vector4.Zero;
}

public enum ImageType
{
    Simple,

    /// <summary>Nine-sliced with the sprite's borders.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the rectangle is drawn.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>A rectangle drawn with a sprite (or plain colour without one).</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    public FillMethod FillMethod { get; set; }

    /// <summary>For a horizontal fill: fill from the right instead of the left; vertical: from the top instead of the bottom.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>In [0, 1]; used by <see cref="ImageType.Filled"/>.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { Width: > 0f, Height: > 0f })
            RectTransform.SetSize(new Vector2(Sprite.Width, Sprite.Height));
    }

    /// <summary>The part of the local rectangle drawn and the matching part of the texture (0–1, y up).</summary>
    internal void GetFilledArea(Rect local, out Rect drawn, out Rect uv)
    {
        drawn = local;
        uv = new Rect(0f, 0f, 1f, 1f);
        if (Type != ImageType.Filled || fillAmount >= 1f)
            return;
        var f = fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = local.Width * f;
            drawn = FillFromEnd ? new Rect(local.XMax - w, local.Y, w, local.Height) : local with { Width = w };
            uv = FillFromEnd ? new Rect(1f - f, 0f, f, 1f) : new Rect(0f, 0f, f, 1f);
        }
        else
        {
            var h = local.Height * f;
            drawn = FillFromEnd ? new Rect(local.X, local.YMax - h, local.Width, h) : local with { Height = h };
            uv = FillFromEnd ? new Rect(0f, 1f - f, 1f, f) : new Rect(0f, 0f, 1f, f);
        }
    }
}
