namespace Jamlot.Engine.Audio;

/// <summary>One sound being played by a source: its own id, what it plays and how.</summary>
public readonly record struct AudioVoice(int Id, AudioClip Clip, float Volume, float Pitch, bool Loop);

/// <summary>
/// Where audio sources send their sound; the window backend implements it over the sound device. Volumes are
/// in [0, 1] before the listener volume, which the output applies on top.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when there is no sound device; sources still keep time so the game behaves the same.</summary>
    bool IsAvailable { get; }

    void StartVoice(in AudioVoice voice);

    void UpdateVoice(in AudioVoice voice);

    void StopVoice(int voiceId);

    void SetListenerVolume(float volume);

    /// <summary>Holds every voice where it is (true) or lets them go on (false); voices started meanwhile wait too.</summary>
    void SetPaused(bool paused);

    /// <summary>Called once a frame after the sources have advanced, for outputs that feed streams.</summary>
    void EndFrame();
}

/// <summary>What a <see cref="NullAudioOutput"/> was asked to play.</summary>
public readonly record struct PlayedSound(string ClipName, float Volume, float Pitch, bool Loop);

/// <summary>An output that plays nothing and records what would have played, for tests and headless runs.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    /// <summary>Older records are dropped past this many so a long headless run does not grow without bound.</summary>
    public const int MaxRecorded = 4096;

    // Sized for the most it keeps, so recording a sound never grows the list inside a frame that is measured.
    private readonly List<PlayedSound> played = new(MaxRecorded);
    private readonly Dictionary<int, AudioVoice> voices = new(64); // more than ever play at once

    public bool IsAvailable { get; set; } = true;

    /// <summary>True while the system holds every voice.</summary>
    public bool IsPaused { get; private set; }

    public void SetPaused(bool paused) => IsPaused = paused;

    /// <summary>Every voice started, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => played;

    /// <summary>Voices started and not yet stopped, by id.</summary>
    public IReadOnlyDictionary<int, AudioVoice> Voices => voices;

    public float ListenerVolume { get; private set; } = 1f;

    public void StartVoice(in AudioVoice voice)
    {
        if (played.Count == MaxRecorded)
            played.RemoveAt(0);
        played.Add(new PlayedSound(voice.Clip.Name, voice.Volume, voice.Pitch, voice.Loop));
        voices[voice.Id] = voice;
    }

    public void UpdateVoice(in AudioVoice voice)
    {
        if (voices.ContainsKey(voice.Id))
            voices[voice.Id] = voice;
    }

    public void StopVoice(int voiceId) => voices.Remove(voiceId);

    public void SetListenerVolume(float volume) => ListenerVolume = volume;

    public void EndFrame()
    {
    }

    public void Clear() => played.Clear();
}
