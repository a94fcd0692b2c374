using Jamlot.Engine.Audio;
using Jamlot.Engine.Platform;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Audio;

/// <summary>Plays the engine's audio through raylib; without an audio device it stays silent.</summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private bool disposed;

    private RaylibAudioOutput(bool ready) => IsReady = ready;

    /// <summary>False when the machine has no audio device; everything then plays silently.</summary>
    public bool IsReady { get; }

    public static RaylibAudioOutput Open()
    {
        var ready = false;
        if (AudioDeviceProbe.MayHaveDevice())
        {
            InitAudioDevice();
            ready = IsAudioDeviceReady();
        }
        if (!ready)
            Log.Warning("no audio device: the game runs silent");
        return new RaylibAudioOutput(ready);
    }

    /// <summary>Called once a frame by the host to keep streamed sounds fed.</summary>
    public void Update()
    {
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (IsReady)
            CloseAudioDevice();
    }
}
