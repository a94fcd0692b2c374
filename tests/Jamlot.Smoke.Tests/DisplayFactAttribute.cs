using Jamlot.Engine.Raylib.Hosting;

namespace Jamlot.Smoke.Tests;

/// <summary>A fact that is skipped, with the reason, where the machine has no display to open a window on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayProbe.IsDisplayAvailable(out var reason))
            Skip = reason + " (CI runs this under Xvfb)";
    }
}

/// <summary>A fact that starts its own virtual screen with xvfb-run; skipped where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !OnPath("xvfb-run"))
            Skip = "xvfb-run is not installed (CI installs it)";
    }

    private static bool OnPath(string command)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(folder, command)))
                return true;
        }
        return false;
    }
}
