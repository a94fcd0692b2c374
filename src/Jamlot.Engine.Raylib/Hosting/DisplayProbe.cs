namespace Jamlot.Engine.Raylib.Hosting;

/// <summary>Tells, before any window call, whether a window can be had at all.</summary>
public static class DisplayProbe
{
    /// <summary>
    /// False with a reason when there is plainly no display: on Linux neither an X server nor a Wayland
    /// compositor is named in the environment. Other systems always have a desktop; a failing window there
    /// is caught after the window call instead.
    /// </summary>
    public static bool IsDisplayAvailable(out string reason)
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "no display: neither DISPLAY nor WAYLAND_DISPLAY is set";
            return false;
        }
        reason = "";
        return true;
    }
}
