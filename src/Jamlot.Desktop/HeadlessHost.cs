/*
 * Steps the runtime until the frame limit, a cancellation or the game's own quit request ends the
 * loop, then quits it and returns the application's exit code.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Jamlot.Desktop;

/// <summary>The frame loop without a window: fixed 1/60 s steps as fast as the machine allows.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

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
            // The catch sits outside the loop, so a step that throws is the last one; the runtime
            // still quits below.
            Log.Exception(e, "Frame");
        }
        finally
        {
            runtime.Quit();
        }
        return runtime.Application.ExitCode;
    }
}
