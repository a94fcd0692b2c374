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
