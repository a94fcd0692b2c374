using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// The framework's audio service: a small, growing pool of audio sources on one scene object, sound effects
/// and looping music at the stored volume, and the stored volume and vibration switches. One instance per run;
/// every operation is class-level.
/// </summary>
[RequireSetting("Volume", FieldType.Float)]
[RequireSetting("Vibration", FieldType.Bool)]
public sealed class AudioController
{
    public const int AUDIO_SOURCES_AMOUNT = 4;

    /// <summary>Room in the source lists for every sound that ever plays at once, so a busy moment grows no list.</summary>
    private const int SOURCES_CAPACITY = 32;

    public enum AudioType
    {
        Music = 0,
        Sound = 1,
    }

    /// <summary>The run's audio service and its switches.</summary>
    private sealed class State
    {
        public AudioController? audioController;
        public bool vibrationState = true;
        public float volume = 1f;
        public AudioClip?[] musicAudioClips = [];
        public Sounds? sounds;
        public Music? music;
        public Vibrations? vibrations;
        public bool musicWaiting;
        public bool musicMuted;

        public float MusicVolume => musicMuted ? 0f : volume;
    }

    private static State S => GameRuntime.Current.Session.Get<State>();

    private readonly List<AudioSource> audioSources = new(SOURCES_CAPACITY);
    private readonly List<AudioSource> activeSounds = new(SOURCES_CAPACITY);
    private readonly List<AudioSource> activeMusic = new(SOURCES_CAPACITY);
    private SceneObject? sourcesObject;

    public static AudioController? Instance => S.audioController;

    public static Sounds? Sounds => S.sounds;

    public static Music? Music => S.music;

    public static Vibrations? Vibrations => S.vibrations;

    /// <summary>Every source made so far, in creation order.</summary>
    public IReadOnlyList<AudioSource> AudioSources => audioSources;

    public void Init(AudioSettings? settings, SceneObject sourcesHolder)
    {
        ArgumentNullException.ThrowIfNull(sourcesHolder);
        if (S.audioController != null)
        {
            Log.Info("[Audio Controller]: Module already exists!");
            return;
        }
        if (settings == null)
        {
            Log.Error("[AudioController]: Audio Settings is NULL! Please assign the audio settings asset on the audio controller.");
            return;
        }
        sourcesObject = sourcesHolder;
        S.audioController = this;
        S.musicAudioClips = settings.Music.Clips;
        S.music = settings.Music;
        S.sounds = settings.Sounds;
        S.vibrations = settings.Vibrations;
        if (S.vibrations != null)
            Vibration.Prepare(sourcesHolder.Runtime, S.vibrations.shortVibration, S.vibrations.longVibration);
        // Read before the sources are made: their defaults take the stored volume.
        S.vibrationState = PrefsSettings.GetBool(Key.Vibration);
        S.volume = PrefsSettings.GetFloat(Key.Volume);
        audioSources.Clear();
        for (var i = 0; i < AUDIO_SOURCES_AMOUNT; i++)
            audioSources.Add(CreateSource());
        if (S.music.IsPending)
            sourcesHolder.AddComponent(new MusicWhenReady());
    }

    /// <summary>Plays <paramref name="clip"/> once, at the stored volume times <paramref name="volumePercentage"/>.</summary>
    public static void PlaySound(AudioClip? clip, float volumePercentage = 1f, float pitch = 1f) =>
        Play(clip, volumePercentage, pitch, AudioType.Sound);

    /// <summary>Plays <paramref name="clip"/> looping, at the stored volume times <paramref name="volumePercentage"/>.</summary>
    public static void PlayMusic(AudioClip? clip, float volumePercentage = 1f) =>
        Play(clip, volumePercentage, 1f, AudioType.Music);

    /// <summary>
    /// Plays a random clip of the music list at full relative volume; nothing when the list is empty or music
    /// already plays. Both the start-up module and the game's audio component ask for the music, and a second
    /// copy of the same loop a few frames behind the first would be heard as an echo.
    /// </summary>
    public static void PlayRandomMusic()
    {
        if (S.music is { IsPending: true })
        {
            // Still being synthesised: it starts as soon as it is ready (see MusicWhenReady).
            S.musicWaiting = true;
            return;
        }
        // Refreshed in place: the music becomes ready at some moment of play, which then allocates nothing.
        if (S.music != null && HasMissingClip(S.musicAudioClips))
            S.music.RefreshClips(S.musicAudioClips);
        if (S.musicAudioClips.Length == 0 || IsMusicPlaying())
            return;
        PlayMusic(S.musicAudioClips[GameRuntime.Current.Random.Next(S.musicAudioClips.Length)], 1f);
    }

    /// <summary>Stores the volume and gives every source used so far exactly this volume.</summary>
    public static void SetVolume(float value)
    {
        var state = S;
        state.volume = value;
        PrefsSettings.SetFloat(Key.Volume, value);
        var service = state.audioController;
        if (service == null)
            return;
        for (var i = 0; i < service.activeSounds.Count; i++)
            service.activeSounds[i].Volume = value;
        for (var i = 0; i < service.activeMusic.Count; i++)
            service.activeMusic[i].Volume = service.activeMusic[i].Loop ? state.MusicVolume : value;
    }

    /// <summary>
    /// Silences the music (not the sounds) until unmuted, keeping its place: the desktop's window mutes it while
    /// another window has the focus. The stored volume is left as it is.
    /// </summary>
    public static void SetMusicMuted(bool muted)
    {
        var state = S;
        state.musicMuted = muted;
        var service = state.audioController;
        if (service == null)
            return;
        for (var i = 0; i < service.activeMusic.Count; i++)
        {
            // A source that once played music may since play a sound; only a looping one still plays music.
            if (service.activeMusic[i].Loop)
                service.activeMusic[i].Volume = state.MusicVolume;
        }
    }

    public static float GetVolume() => S.volume;

    public static void SetVibrationState(bool value)
    {
        S.vibrationState = value;
        PrefsSettings.SetBool(Key.Vibration, value);
    }

    public static bool IsVibrationEnabled() => S.vibrationState;

    /// <summary>Starts the music asked for while it was still being synthesised, once it is ready; true when done waiting.</summary>
    internal static bool PlayMusicIfWaitingAndReady()
    {
        if (S.music is null or { IsPending: true })
            return S.music is null;
        if (S.musicWaiting)
        {
            S.musicWaiting = false;
            PlayRandomMusic();
        }
        return true;
    }

    // A missing clip is reported and the call goes on: the source then plays nothing.
    private static void Play(AudioClip? clip, float volumePercentage, float pitch, AudioType type)
    {
        if (clip == null)
            Log.Error("[AudioController]: Audio clip is null");
        var state = S;
        var service = state.audioController;
        if (service == null)
            return;
        var source = service.GetSource();
        ApplyDefaults(source, type, state.volume);
        source.Clip = clip;
        source.Volume = (type == AudioType.Music ? state.MusicVolume : state.volume) * volumePercentage;
        source.Pitch = pitch;
        source.Play();
        var used = type == AudioType.Music ? service.activeMusic : service.activeSounds;
        if (used.IndexOfSame(source) < 0)
            used.Add(source);
    }

    private static bool HasMissingClip(AudioClip?[] clips)
    {
        for (var i = 0; i < clips.Length; i++)
        {
            if (clips[i] is null)
                return true;
        }
        return false;
    }

    // A source that once played music may since have been reused for a sound; only a looping one still plays music.
    private static bool IsMusicPlaying()
    {
        var service = S.audioController;
        if (service == null)
            return false;
        for (var i = 0; i < service.activeMusic.Count; i++)
        {
            var source = service.activeMusic[i];
            if (source.IsPlaying && source.Loop)
                return true;
        }
        return false;
    }

    /// <summary>The first source that is not playing; a new one when all are busy. The pool has no upper bound.</summary>
    private AudioSource GetSource()
    {
        for (var i = 0; i < audioSources.Count; i++)
        {
            if (!audioSources[i].IsPlaying)
                return audioSources[i];
        }
        var source = CreateSource();
        audioSources.Add(source);
        return source;
    }

    /// <summary>
    /// Grows the pool to <paramref name="count"/> sources now, while a scene is being set up, so the busiest moment
    /// of play (a level popping in, a coin rain) finds a free source instead of making one.
    /// </summary>
    public static void ReserveSources(int count)
    {
        var service = S.audioController;
        if (service?.sourcesObject == null)
            return;
        while (service.audioSources.Count < Math.Min(count, SOURCES_CAPACITY))
            service.audioSources.Add(service.CreateSource());
    }

    private AudioSource CreateSource()
    {
        var source = sourcesObject!.AddComponent<AudioSource>();
        ApplyDefaults(source, AudioType.Sound, sourcesObject.Runtime.Session.Get<State>().volume);
        return source;
    }

    private static void ApplyDefaults(AudioSource source, AudioType type, float volume)
    {
        source.Loop = type == AudioType.Music;
        source.Clip = null;
        source.Volume = volume;
        source.Pitch = 1f;
    }
}
