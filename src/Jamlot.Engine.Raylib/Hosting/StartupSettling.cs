namespace Jamlot.Engine.Raylib.Hosting;

/// <summary>
/// Tells when the start-up has settled for heavy background work: every font size is on the GPU and then the
/// renderer has uploaded nothing new for <see cref="QuietFrames"/> frames, so the first screen's meshes and
/// pictures are up and their build arrays are garbage; or, should uploads keep trickling in, at the latest
/// <see cref="MostFrames"/> frames after the fonts, so what waits for it is never held long.
/// </summary>
public sealed class StartupSettling
{
    private const int QuietFrames = 10;
    private const int MostFrames = 60;

    private int lastUploads = -1;
    private int quietFrames;
    private int framesSinceFonts;

    /// <summary>Called once a frame; true from the frame the start-up has settled on.</summary>
    public bool Watch(bool fontsUp, int uploads)
    {
        if (!fontsUp)
            return false;
        framesSinceFonts++;
        if (uploads != lastUploads)
        {
            lastUploads = uploads;
            quietFrames = 0;
        }
        else
        {
            quietFrames++;
        }
        return quietFrames >= QuietFrames || framesSinceFonts >= MostFrames;
    }
}
