/*
 * Runs a game without a window through HeadlessHost and checks what ends the run: a frame limit,
 * the game's own quit, an exception or a cancelled token. The callback passed to Run is called
 * once per frame with the frame length, so the tests use it to count frames and to cause failures
 * or cancellation from inside a run.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Tests.Core;

public sealed class HeadlessHostTests
{
    private sealed class QuitAtFrame : Component
    {
        public int Frame { get; set; }

        public int ExitCode { get; set; }

        public int Updates { get; private set; }

        protected internal override void OnUpdate()
        {
            // Counting happens before the comparison, so the first update is frame 1 and a Frame
            // of 0 never matches.
            if (++Updates == Frame)
                Runtime.Application.Quit(ExitCode);
        }
    }

    /// <summary>
    /// Whichever comes first wins: with a limit of 5 and a quit planned for frame 7, the run ends
    /// after 5 frames with exit code 0, not 3. A limit of 0 runs no frame but still raises Quitting
    /// once.
    /// </summary>
    [Theory]
    // frame limit, frame the game quits in (0: never), exit code it asks for → frames run, exit code
    [InlineData(10, 0, 0, 10, 0)]
    [InlineData(null, 4, 0, 4, 0)]
    [InlineData(100, 7, 3, 7, 3)]
    [InlineData(5, 7, 3, 5, 0)]
    [InlineData(0, 0, 0, 0, 0)]
    public void RunsFixedFramesUntilTheLimitOrTheGamesQuitAndThenQuitsTheRuntime(int? limit, int quitAt, int exitCode, int frames, int exit)
    {
        using var t = new TestRuntime();
        var game = t.Create("game").AddComponent(new QuitAtFrame { Frame = quitAt, ExitCode = exitCode });
        var steps = new List<float>();
        var quits = 0;
        t.Runtime.Quitting += () => quits++;

        var result = HeadlessHost.Run(t.Runtime, limit, CancellationToken.None, steps.Add);

        Assert.Equal(exit, result);
        Assert.Equal(frames, game.Updates);
        Assert.Equal(Enumerable.Repeat(HeadlessHost.FrameSeconds, frames), steps);
        Assert.Equal(frames * (double)HeadlessHost.FrameSeconds, t.Runtime.Time.UnscaledTime, 6);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void AFailingFrameIsLoggedAndEndsTheRunWhichStillQuits()
    {
        using var t = new TestRuntime();
        using var logs = Log.Capture();
        var quits = 0;
        t.Runtime.Quitting += () => quits++;
        var frames = 0;

        // The exception must not escape Run: the second frame is the last although the limit is
        // 10, and Quitting is still raised.
        HeadlessHost.Run(t.Runtime, 10, CancellationToken.None, _ =>
        {
            if (++frames == 2)
                throw new InvalidOperationException("broken");
        });

        Assert.Equal(2, frames);
        Assert.Equal(1, quits);
        Assert.Contains(logs.Lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("broken", StringComparison.Ordinal));
    }

    [Fact]
    public void ACancelledRunStopsBeforeTheNextFrame()
    {
        using var t = new TestRuntime();
        using var cancel = new CancellationTokenSource();
        var frames = 0;

        // Without a limit or a quitting game, only the token can end this run. The frame that
        // cancels it is completed and counted.
        HeadlessHost.Run(t.Runtime, null, cancel.Token, _ =>
        {
            if (++frames == 3)
                cancel.Cancel();
        });

        Assert.Equal(3, frames);
    }
}
