using Jamlot.Engine.Audio;
using Jamlot.Engine.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Audio;

/// <summary>
/// Plays the engine's voices through raylib. Each clip is uploaded once as a sound; each voice plays an alias
/// of it (aliases share the samples, so one clip can sound several times at once with its own volume and pitch).
/// Aliases of stopped voices are kept for the next voice of the same clip. Without an audio device every call
/// does nothing.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Sound>> spareAliases = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new(64); // more than ever play at once
    private bool disposed;

    private RaylibAudioOutput(bool ready) => IsAvailable = ready;

    /// <summary>False when the machine has no audio device; everything then plays silently.</summary>
    public bool IsAvailable { get; }

    public int PlayingVoiceCount => voices.Count;

    /// <summary>Opens the sound device, or logs one line and stays silent when there is none.</summary>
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

    private bool paused;

    public void StartVoice(in AudioVoice voice)
    {
        if (!IsAvailable || disposed)
            return;
        StopVoice(voice.Id);
        var alias = TakeAlias(voice.Clip);
        if (alias.FrameCount == 0)
            return;
        SetSoundVolume(alias, voice.Volume);
        SetSoundPitch(alias, voice.Pitch);
        PlaySound(alias);
        if (paused)
            PauseSound(alias);
        voices[voice.Id] = new Voice(voice.Clip, alias, voice.Loop);
    }

    public void UpdateVoice(in AudioVoice voice)
    {
        if (!voices.TryGetValue(voice.Id, out var playing))
            return;
        SetSoundVolume(playing.Alias, voice.Volume);
        SetSoundPitch(playing.Alias, voice.Pitch);
        if (playing.Loop != voice.Loop)
            voices[voice.Id] = playing with { Loop = voice.Loop };
    }

    public void StopVoice(int voiceId)
    {
        if (!voices.Remove(voiceId, out var playing))
            return;
        StopSound(playing.Alias);
        SparesOf(playing.Clip).Push(playing.Alias);
    }

    public void SetListenerVolume(float volume)
    {
        if (IsAvailable && !disposed)
            SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    public void SetPaused(bool paused)
    {
        if (!IsAvailable || disposed || this.paused == paused)
            return;
        this.paused = paused;
        foreach (var pair in voices)
        {
            if (paused)
                PauseSound(pair.Value.Alias);
            else
                ResumeSound(pair.Value.Alias);
        }
    }

    /// <summary>raylib sounds do not loop on their own: a looping voice that reached its end starts again.</summary>
    public void EndFrame()
    {
        if (paused)
            return;
        foreach (var pair in voices)
        {
            if (pair.Value.Loop && !IsSoundPlaying(pair.Value.Alias))
                PlaySound(pair.Value.Alias);
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (!IsAvailable)
            return;
        foreach (var playing in voices.Values)
            UnloadSoundAlias(playing.Alias);
        foreach (var spares in spareAliases.Values)
        {
            foreach (var alias in spares)
                UnloadSoundAlias(alias);
        }
        foreach (var sound in sounds.Values)
            UnloadSound(sound);
        voices.Clear();
        CloseAudioDevice();
    }

    private Sound TakeAlias(AudioClip clip)
    {
        var spares = SparesOf(clip);
        if (spares.Count > 0)
            return spares.Pop();
        if (!sounds.TryGetValue(clip, out var sound))
        {
            sound = Upload(clip);
            sounds[clip] = sound;
        }
        return sound.FrameCount == 0 ? sound : LoadSoundAlias(sound);
    }

    private Stack<Sound> SparesOf(AudioClip clip)
    {
        if (!spareAliases.TryGetValue(clip, out var spares))
        {
            spares = new Stack<Sound>();
            spareAliases[clip] = spares;
        }
        return spares;
    }

    private static unsafe Sound Upload(AudioClip clip)
    {
        if (clip.Frames == 0)
            return default;
        fixed (float* floats = clip.FloatSamples)
        fixed (short* shorts = clip.Int16Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames, // raylib counts frames here (one sample per channel)
                SampleRate = (uint)clip.SampleRate,
                SampleSize = floats != null ? 32u : 16u,
                Channels = (uint)clip.Channels,
                Data = floats != null ? floats : shorts,
            };
            var sound = LoadSoundFromWave(wave); // copies the samples
            if (sound.FrameCount == 0)
                Log.Warning("could not play the sound '" + clip.Name + "'");
            return sound;
        }
    }

    private readonly record struct Voice(AudioClip Clip, Sound Alias, bool Loop);
}
