using System.Numerics;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Raylib.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Smoke.Tests;

/// <summary>
/// The privacy notice is read a page at a time in a framed box that does not clip: in the game's own font every
/// page of every channel's look fits its box, and holds as much as fits (the next page's first paragraph would not).
/// </summary>
[Collection(InProcessWindow.Name)]
public sealed class NoticePagesTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    // The notice's text: its size and spacing, and its inset inside the framed area the margins place.
    private const int TextSize = 36;
    private const float LineSpacing = 1.45f;
    private const float Inset = 28f;

    [DisplayFact]
    public void EveryPageFitsItsBoxAndIsFull()
    {
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(64, 64, "notice pages");
        try
        {
            using var fonts = new FontLibrary(Resources);
            var layout = new TextLayout(fonts);
            var (configs, fallback) = ZNTPanelConfigs.LoadPrivacyPolicy(new AssetStore(Resources));
            Assert.Equal(ZNTPanelConfigs.ChannelOrder.Length, configs.Count);
            foreach (var config in configs.Append(fallback))
            {
                var box = TextBox(config);
                var pages = config.content.Split(ZNTPrivacyPolicy.PAGE_BREAK, StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
                Assert.True(pages.Length > 1, config.panel + ": the policy is paged");
                var oneLine = layout.Measure("一", TextSize, LineSpacing, box.X).Y;
                for (var i = 0; i < pages.Length; i++)
                {
                    var height = layout.Measure(pages[i], TextSize, LineSpacing, box.X).Y;
                    Assert.True(height <= box.Y, config.panel + ": page " + (i + 1) + " is " + height + " high in a box of " + box.Y);
                    // The page before the last may hand a paragraph on, so the last page never holds one line alone.
                    if (i + 2 >= pages.Length)
                        continue;
                    var next = FirstBlock(pages[i + 1]);
                    var more = layout.Measure(pages[i] + (IsHeading(next) ? "\n\n" : "\n") + next, TextSize, LineSpacing, box.X).Y;
                    Assert.True(more > box.Y, config.panel + ": page " + (i + 1) + " has room for \"" + next + "\"");
                }
                Assert.True(layout.Measure(pages[^1], TextSize, LineSpacing, box.X).Y > oneLine, config.panel + ": the last page holds one line");
            }
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>A page's first paragraph, with the one after it when it is a section's heading ("一、…"), which never ends a page.</summary>
    private static string FirstBlock(string page)
    {
        var paragraphs = page.Split('\n');
        return paragraphs.Length > 1 && IsHeading(paragraphs[0]) ? paragraphs[0] + "\n" + paragraphs[1] : paragraphs[0];
    }

    private static bool IsHeading(string paragraph) => paragraph.Length > 1 && paragraph[1] == '、';

    private static Vector2 TextBox(ZNTPanelConfig config)
    {
        var card = OverlayPictures.Get(config.panel)!; // the card takes its picture's size
        return new Vector2(card.Width - config.left - config.right - 2f * Inset, card.Height - config.top - config.bottom - 2f * Inset);
    }
}
