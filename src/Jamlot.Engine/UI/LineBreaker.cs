namespace Jamlot.Engine.UI;

/// <summary>What the line breaker needs of a font: how far each character moves the pen, in the text's units.</summary>
public interface IGlyphAdvances
{
    float Advance(int codepoint);
}

/// <summary>One laid-out line: where it starts in the text, how many chars it takes, and its width without trailing spaces.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks a text into lines that fit a width, as Chinese and Latin text are broken in print: between any two
/// Chinese characters, at spaces, and where Chinese meets Latin, but never inside a Latin word or number, never
/// before closing punctuation (，。、）」》 …) and never after opening punctuation (（「《 …), so a line never starts
/// with "。" and a bracket never hangs at a line's end. A word too long for a line of its own is cut where it must
/// be. A line feed or a form feed ends the line. Works straight on the string and allocates nothing.
/// </summary>
public static class LineBreaker
{
    /// <summary>
    /// Lays <paramref name="text"/> out at <paramref name="wrapWidth"/> (no wrapping at 0 or below) and returns the
    /// widest line's width and the number of lines; the lines themselves go to <paramref name="lines"/> when given.
    /// </summary>
    public static (float Widest, int Count) Break<TAdvances>(ReadOnlySpan<char> text, float wrapWidth, TAdvances advances,
        List<TextLine>? lines)
        where TAdvances : IGlyphAdvances
    {
        lines?.Clear();
        var result = (Widest: 0f, Count: 0);
        var start = 0;
        var width = 0f; // of [start, i), trailing spaces included
        var trailing = 0f; // the trailing spaces' share of it
        var breakAt = -1; // the latest place where the line may end and the next begin
        var widthAtBreak = 0f;
        var trailingAtBreak = 0f;
        var previous = -1;
        for (var i = 0; i < text.Length; i++)
        {
            var at = i;
            var codepoint = ReadCodepoint(text, ref i);
            if (codepoint is '\n' or '\f')
            {
                Push(lines, ref result, text, start, at, width - trailing);
                start = i + 1;
                (width, trailing, breakAt, previous) = (0f, 0f, -1, -1);
                continue;
            }
            var advance = advances.Advance(codepoint);
            if (previous >= 0 && MayBreakBetween(previous, codepoint))
                (breakAt, widthAtBreak, trailingAtBreak) = (at, width, trailing);
            // Spaces may run past the edge: they end the line, unseen.
            if (wrapWidth > 0f && codepoint != ' ' && at > start && width + advance > wrapWidth)
            {
                if (breakAt > start)
                {
                    Push(lines, ref result, text, start, breakAt, widthAtBreak - trailingAtBreak);
                    width -= widthAtBreak;
                    if (breakAt == at)
                        trailing = 0f;
                    start = breakAt;
                }
                // What is left of an unbreakable run still does not fit: it is cut before this character.
                if (at > start && width + advance > wrapWidth)
                {
                    Push(lines, ref result, text, start, at, width - trailing);
                    (width, trailing) = (0f, 0f);
                    start = at;
                }
                breakAt = -1;
            }
            width += advance;
            trailing = codepoint == ' ' ? trailing + advance : 0f;
            previous = codepoint;
        }
        Push(lines, ref result, text, start, text.Length, width - trailing);
        return result;
    }

    /// <summary>Whether a line may end after <paramref name="before"/> and the next begin with <paramref name="after"/>.</summary>
    public static bool MayBreakBetween(int before, int after)
    {
        if (after == ' ')
            return false;
        if (IsClosing(after) || IsOpening(before))
            return false;
        if (before == ' ')
            return true;
        // A dash or an ellipsis is written as two marks that stay together.
        if (before == after && before is '—' or '…' or '⋯')
            return false;
        return BreaksAround(before) || BreaksAround(after);
    }

    /// <summary>Punctuation that closes or follows what it belongs to: a line never starts with it.</summary>
    public static bool IsClosing(int c) => c switch
    {
        '，' or '。' or '、' or '；' or '：' or '！' or '？' or '）' or '」' or '』' or '》' or '〉' or '】' or '〕' or '〗' or '〙'
            or '〛' or '〞' or '〟' or '’' or '”' or '…' or '⋯' or '‥' or '·' or '・' or '々' or '〜' or '～' or 'ー' or '％' or '‰'
            or '℃' or '°' or '．' or '］' or '｝' or '｡' or '｣' or '､' or '»' or '›'
            or '!' or '%' or ')' or ',' or '.' or ':' or ';' or '?' or ']' or '}' => true,
        _ => false,
    };

    /// <summary>Punctuation that opens or leads what it belongs to: a line never ends with it.</summary>
    public static bool IsOpening(int c) => c switch
    {
        '（' or '「' or '『' or '《' or '〈' or '【' or '〔' or '〖' or '〘' or '〚' or '〝' or '‘' or '“' or '［' or '｛' or '｢'
            or '«' or '‹' or '(' or '[' or '{' or '￥' or '¥' or '$' or '£' or '€' => true,
        _ => false,
    };

    /// <summary>Characters a line may break before or after: Chinese, Japanese and Korean text and its punctuation.</summary>
    private static bool BreaksAround(int c) => c >= 0x2E80 || (c >= 0x2010 && c <= 0x206F);

    private static void Push(List<TextLine>? lines, ref (float Widest, int Count) result, ReadOnlySpan<char> text, int start, int end,
        float width)
    {
        var length = end - start;
        while (length > 0 && text[start + length - 1] == ' ')
            length--;
        lines?.Add(new TextLine(start, length, width));
        result = (MathF.Max(result.Widest, width), result.Count + 1);
    }

    /// <summary>The codepoint at <paramref name="i"/>; a surrogate pair moves <paramref name="i"/> onto its second half.</summary>
    public static int ReadCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }
}
