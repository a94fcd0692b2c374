using Jamlot.Engine.Raylib.Hosting;
using static Raylib_cs.Raylib;

namespace Jamlot.Bench;

/// <summary>Opens the 540×960 benchmark window with vsync off and a scratch data folder, runs a measurement, and cleans up.</summary>
internal static class BenchWindow
{
    /// <summary>Exit code 2 without a display or window; otherwise what <paramref name="measure"/> returns.</summary>
    public static int Run(string command, string title, Func<string, int> measure)
    {
        if (!DisplayProbe.IsDisplayAvailable(out var reason))
        {
            Console.Error.WriteLine(command + ": " + reason);
            return 2;
        }
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        InitWindow(540, 960, title);
        if (!IsWindowReady())
        {
            Console.Error.WriteLine(command + ": the window could not be opened");
            return 2;
        }
        SetTargetFPS(0);
        var data = Directory.CreateTempSubdirectory("jamlot-" + command + "-bench-").FullName;
        try
        {
            return measure(data);
        }
        finally
        {
            CloseWindow();
            Directory.Delete(data, recursive: true);
        }
    }
}
