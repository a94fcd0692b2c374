using Jamlot.Engine.Raylib.Hosting;

namespace Jamlot.Smoke.Tests;

/// <summary>When the window host calls the start-up settled: fonts up, then uploads quiet, or at the latest a second on.</summary>
public sealed class StartupSettlingTests
{
    [Theory]
    [InlineData(0, 0, 10)] // nothing more to upload: ten quiet frames
    [InlineData(5, 0, 15)] // never before the fonts are up
    [InlineData(0, 19, 29)] // the first screen's uploads end, then ten quiet frames
    [InlineData(30, 19, 40)] // uploads ended before the fonts: the quiet frames count from the fonts
    [InlineData(0, 1000, 59)] // uploads that keep trickling in hold it back a second at most
    public void SettlesOnTheFirstQuietFrameAfterTheFonts(int fontsFrom, int lastChange, int expectedFrame)
    {
        var settling = new StartupSettling();
        var settledAt = -1;
        for (var frame = 0; frame < 200 && settledAt < 0; frame++)
        {
            if (settling.Watch(fontsUp: frame >= fontsFrom, uploads: Math.Min(frame, lastChange)))
                settledAt = frame;
        }

        Assert.Equal(expectedFrame, settledAt);
    }
}
