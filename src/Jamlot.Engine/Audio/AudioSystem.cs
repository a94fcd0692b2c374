namespace Jamlot.Engine.Audio;

/// <summary>
/// Keeps the playing sources' clocks and the listener volume. Each frame, before the updates, it advances the
/// playing sources by the real time that passed, so a sound lasts its clip's length (divided by the pitch)
/// whatever the game's time scale.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> playing = new(64); // more than ever sound at once: playing one grows nothing
    private float listenerVolume = 1f;
    private bool paused;
    private int lastVoiceId;

    public AudioSystem(IAudioOutput output) => Output = output ?? throw new ArgumentNullException(nameof(output));

    public IAudioOutput Output { get; }

    /// <summary>Volume of everything heard, in [0, 1].</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Output.SetListenerVolume(listenerVolume);
        }
    }

    /// <summary>
    /// While true every sound holds where it is and nothing moves on (something of the phone's own, such as a
    /// full-screen ad, has the speaker); music and sounds go on from there when it is cleared.
    /// </summary>
    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value)
                return;
            paused = value;
            Output.SetPaused(value);
        }
    }

    /// <summary>Sources with at least one sound playing.</summary>
    public int PlayingSourceCount => playing.Count;

    internal int NextVoiceId() => ++lastVoiceId;

    internal void BeganPlaying(AudioSource source)
    {
        if (source.SystemSlot >= 0)
            return;
        source.SystemSlot = playing.Count;
        playing.Add(source);
    }

    internal void StoppedPlaying(AudioSource source)
    {
        var slot = source.SystemSlot;
        if (slot < 0)
            return;
        var last = playing.Count - 1;
        if (slot != last)
        {
            playing[slot] = playing[last];
            playing[slot].SystemSlot = slot;
        }
        playing.RemoveAt(last);
        source.SystemSlot = -1;
    }

    /// <summary>Moves every playing source on by <paramref name="realSeconds"/>; finished sounds stop.</summary>
    public void Advance(float realSeconds)
    {
        if (!paused && realSeconds > 0f && float.IsFinite(realSeconds))
        {
            // Backwards, because a source that finishes leaves the list by swapping in the last one.
            for (var i = playing.Count - 1; i >= 0; i--)
            {
                if (i < playing.Count)
                    playing[i].Advance(realSeconds);
            }
        }
        Output.EndFrame();
    }
}
