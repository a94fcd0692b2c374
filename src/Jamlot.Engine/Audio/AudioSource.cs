using Jamlot.Engine.Core;

namespace Jamlot.Engine.Audio;

/// <summary>
/// Plays clips on its scene object: one main clip (<see cref="Play"/>, optionally looping) and any number of
/// one-shots on top. The sound is two-dimensional. A source that is disabled or destroyed goes silent.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<OneShot> oneShots = new();
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private int mainVoice;
    private float mainPosition;

    internal int SystemSlot { get; set; } = -1;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the main sound.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value)
                return;
            StopMain();
            clip = value;
            RefreshRegistration();
        }
    }

    /// <summary>In [0, 1]; applies at once to what is playing.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            RefreshVoices();
        }
    }

    /// <summary>Playback speed; 1 is normal, 2 an octave up and twice as fast.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? value : 1f;
            RefreshVoices();
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            RefreshVoices();
        }
    }

    /// <summary>True while the main clip or any one-shot is sounding.</summary>
    public bool IsPlaying => mainVoice != 0 || oneShots.Count > 0;

    /// <summary>Seconds into the main clip (at its own speed).</summary>
    public float Time => mainPosition;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing the main sound; nothing without a clip.</summary>
    public void Play()
    {
        StopMain();
        if (clip == null || !IsActiveAndEnabled)
            return;
        var audio = Runtime.Audio;
        mainVoice = audio.NextVoiceId();
        mainPosition = 0f;
        audio.Output.StartVoice(new AudioVoice(mainVoice, clip, volume, pitch, loop));
        audio.BeganPlaying(this);
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once at this source's volume times <paramref name="volumeScale"/>, on top of anything playing.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null || !IsActiveAndEnabled)
            return;
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        var audio = Runtime.Audio;
        var shot = new OneShot(audio.NextVoiceId(), oneShotClip, scale, 0f);
        oneShots.Add(shot);
        audio.Output.StartVoice(VoiceOf(shot));
        audio.BeganPlaying(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        if (oneShots.Count > 0)
        {
            var output = Runtime.Audio.Output;
            for (var i = 0; i < oneShots.Count; i++)
                output.StopVoice(oneShots[i].VoiceId);
            oneShots.Clear();
        }
        RefreshRegistration();
    }

    protected internal override void OnDisabled() => Stop();

    internal void Advance(float realSeconds)
    {
        var step = realSeconds * MathF.Abs(pitch);
        var output = Runtime.Audio.Output;
        if (mainVoice != 0 && clip != null)
        {
            mainPosition += step;
            if (mainPosition >= clip.Length)
            {
                if (loop)
                    mainPosition = clip.Length > 0f ? mainPosition % clip.Length : 0f;
                else
                    StopMain();
            }
        }
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            var shot = oneShots[i];
            shot.Position += step;
            if (shot.Position >= shot.Clip.Length)
            {
                output.StopVoice(shot.VoiceId);
                oneShots.RemoveAt(i);
            }
            else
            {
                oneShots[i] = shot;
            }
        }
        RefreshRegistration();
    }

    private void StopMain()
    {
        if (mainVoice == 0)
            return;
        Runtime.Audio.Output.StopVoice(mainVoice);
        mainVoice = 0;
        mainPosition = 0f;
    }

    private void RefreshRegistration()
    {
        if (!IsPlaying && SystemSlot >= 0)
            Runtime.Audio.StoppedPlaying(this);
    }

    private void RefreshVoices()
    {
        if (!IsPlaying)
            return;
        var output = Runtime.Audio.Output;
        if (mainVoice != 0 && clip != null)
            output.UpdateVoice(new AudioVoice(mainVoice, clip, volume, pitch, loop));
        for (var i = 0; i < oneShots.Count; i++)
            output.UpdateVoice(VoiceOf(oneShots[i]));
    }

    private AudioVoice VoiceOf(in OneShot shot) => new(shot.VoiceId, shot.Clip, MathF.Min(1f, volume * shot.VolumeScale), pitch, false);

    private struct OneShot(int voiceId, AudioClip clip, float volumeScale, float position)
    {
        public int VoiceId = voiceId;
        public AudioClip Clip = clip;
        public float VolumeScale = volumeScale;
        public float Position = position;
    }
}
