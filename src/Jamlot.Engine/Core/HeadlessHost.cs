using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Core;

/// <summary>
/// The frame loop without a window: fixed 1/60 s steps as fast as the machine allows. The executable runs the
/// game on it with <c>--headless</c>; tests and tools step the same frame.
/// </summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Steps <paramref name="runtime"/> until <paramref name="frames"/> frames have run (no limit when null), the game
    /// asks to quit or <paramref name="cancel"/> is set; then quits the runtime and returns the game's exit code. An
    /// exception out of a frame is logged and ends the loop.
    /// </summary>
    public static int Run(GameRuntime runtime, int? frames, CancellationToken cancel, Action<float>? afterStep = null)
    {
        var limit = frames ?? int.MaxValue;
        try
        {
            for (var frame = 0; frame < limit && !cancel.IsCancellationRequested && !runtime.Application.QuitRequested; frame++)
            {
                runtime.Step(FrameSeconds);
                afterStep?.Invoke(FrameSeconds);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "Frame");
        }
        finally
        {
            runtime.Quit();
        }
        return runtime.Application.ExitCode;
    }
}
