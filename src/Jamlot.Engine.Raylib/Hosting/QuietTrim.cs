namespace Jamlot.Engine.Raylib.Hosting;

/// <summary>
/// Gives the C heap's free pages back once more when the start-up's late work is over: after the fonts, the
/// meshes out of view and the painted pictures go up a frame at a time, and the driver compiles the programs of
/// the first screens, each freeing its scratch memory. Once the renderer has uploaded nothing for
/// <see cref="QuietFrames"/> frames after the start-up settled, one trim (about a millisecond) lets it go.
/// </summary>
internal struct QuietTrim
{
    private const int QuietFrames = 120;

    private int lastUploads;
    private int quietFrames;
    private bool done;

    public void Watch(bool settled, int uploads)
    {
        if (done || !settled)
            return;
        if (uploads != lastUploads)
        {
            lastUploads = uploads;
            quietFrames = 0;
            return;
        }
        if (++quietFrames < QuietFrames)
            return;
        done = true;
        NativeHeap.Trim();
    }
}
