using System.Numerics;

namespace Jamlot.Engine.UI;

/// <summary>Measures text for layout. The backend supplies one that knows its fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>The size of <paramref name="text"/> in canvas units; lines wrap at <paramref name="wrapWidth"/> when it is above 0.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, int fontSize, float lineSpacing, float wrapWidth);
}

/// <summary>
/// A stand-in for a font: Latin characters are 0.55 of the font size wide, wide (CJK) characters the full size, a
/// line is the font size times the line spacing. Lines break by the same rules as on screen
/// (<see cref="LineBreaker"/>). Good enough for headless layout.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 Measure(ReadOnlySpan<char> text, int fontSize, float lineSpacing, float wrapWidth)
    {
        if (text.IsEmpty || fontSize <= 0)
            return Vector2.Zero;
        var (widest, lines) = LineBreaker.Break(text, wrapWidth, new Advances(fontSize), lines: null);
        return new Vector2(widest, lines * fontSize * MathF.Max(lineSpacing, 0f));
    }

    private readonly struct Advances(int fontSize) : IGlyphAdvances
    {
        public float Advance(int codepoint) => (codepoint >= 0x2E80 ? 1f : 0.55f) * fontSize;
    }
}

/// <summary>A string drawn by the backend in the element's rectangle.</summary>
public sealed class Text : Graphic
{
    private string value = string.Empty;
    private int fontSize = 14;

    public string Value
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    /// <summary>In canvas units; at least 0.</summary>
    public int FontSize
    {
        get => fontSize;
        set => fontSize = Math.Max(0, value);
    }

    /// <summary>A font name the backend knows; null for its default.</summary>
    public string? Font { get; set; }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Distance between lines as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Break lines at the rectangle's width (true) or let them run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Size of the text at its font size, wrapped at the current width when <see cref="Wrap"/> is set.</summary>
    public Vector2 PreferredSize =>
        Runtime.Events.TextMeasurer.Measure(value, fontSize, LineSpacing, Wrap ? RectTransform.Size.X : 0f);
}
