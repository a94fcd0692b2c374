/*
 * Checks how LineBreaker.Break splits text for a given width, using invented glyph widths so that
 * expected breaks can be worked out by hand. Each theory row rebuilds the lines from the Start and
 * Length that Break adds to the list, then compares the returned count and widest line with that
 * list. A second test pins the exact spans left when spaces fall at a break.
 */
using Jamlot.Engine.UI;

namespace Jamlot.Engine.Tests.UI;

public sealed class LineBreakerTests
{
    // A Chinese character (and the general punctuation Chinese uses) is one unit wide, anything else half a unit.
    // Expected lines are joined by '|'.
    [Theory]
    [InlineData("欢迎游玩本游戏。", 7f, "欢迎游玩本游|戏。")]
    [InlineData("以下简称“我们”）开发", 8f, "以下简称“我|们”）开发")]
    [InlineData("本政策，请阅读", 3f, "本政|策，请|阅读")]
    [InlineData("请阅读《隐私政策》", 4f, "请阅读|《隐私政|策》")]
    [InlineData("等等……", 3f, "等|等……")]
    [InlineData("hello world again", 6f, "hello world|again")]
    [InlineData("本游戏由 Jamlot 工作室开发", 6f, "本游戏由|Jamlot 工作|室开发")]
    [InlineData("更新日期：2026年12月1日", 7f, "更新日期：2026|年12月1日")]
    [InlineData("客服邮箱support@jamlot.example", 10f, "客服邮箱|support@jamlot.examp|le")]
    [InlineData("ab cd", 1f, "ab|cd")]
    [InlineData("第一页\f第二页", 10f, "第一页|第二页")]
    [InlineData("一\n\n二", 10f, "一||二")]
    [InlineData("不换行的一整句话。", 0f, "不换行的一整句话。")]
    public void BreaksAsPrintedChineseAndLatinTextIs(string text, float width, string expected)
    {
        var lines = new List<TextLine>();
        var (widest, count) = LineBreaker.Break(text, width, new Advances(), lines);

        Assert.Equal(expected, string.Join("|", lines.Select(l => text.Substring(l.Start, l.Length))));
        Assert.Equal(lines.Count, count);
        Assert.Equal(lines.Max(l => l.Width), widest);
        foreach (var line in lines)
            Assert.Equal(new Advances().Width(text.AsSpan(line.Start, line.Length)), line.Width);
    }

    [Fact]
    public void TrailingSpacesTakeNoWidth()
    {
        var lines = new List<TextLine>();
        // "ab" takes 1 of the 1.5 units. The three spaces at indices 2 to 4 belong to neither
        // line, so the second line starts at 5.
        LineBreaker.Break("ab   cd", 1.5f, new Advances(), lines);
        Assert.Equal(new[] { new TextLine(0, 2, 1f), new TextLine(5, 2, 1f) }, lines);
    }

    private readonly struct Advances : IGlyphAdvances
    {
        /// <summary>
        /// Widths are multiples of one half, which floats add exactly, so the tests compare them
        /// without a tolerance.
        /// </summary>
        public float Advance(int codepoint) => codepoint >= 0x2E80 || (codepoint >= 0x2010 && codepoint <= 0x206F) ? 1f : 0.5f;

        public float Width(ReadOnlySpan<char> text)
        {
            var sum = 0f;
            foreach (var c in text)
                sum += Advance(c);
            return sum;
        }
    }
}
