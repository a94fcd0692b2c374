namespace Jamlot.Engine.Audio;

/// <summary>Where audio sources send their sound. (Filled in by the audio module.)</summary>
public interface IAudioOutput
{
}

/// <summary>An output that plays nothing and records what would have played.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
}

public sealed class AudioSystem
{
    public AudioSystem(IAudioOutput output) => Output = output;

    public IAudioOutput Output { get; }
}
