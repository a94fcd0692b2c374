using System.Text.Json;
using System.Text.Json.Serialization;
using Jamlot.Engine.Audio;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>The audio service's settings asset: the music, the sound effects and the vibration lengths.</summary>
public sealed class AudioSettings
{
    public const string DEFAULT_ASSET_PATH = "Audio/AudioSettings";

    public Music music = new();
    public Sounds sounds = new();
    public Vibrations vibrations = new();

    public Music Music => music;

    public Sounds Sounds => sounds;

    public Vibrations Vibrations => vibrations;

    /// <summary>
    /// Loads the asset. The sound effects it names are synthesised first, side by side, so start-up waits only for
    /// the longest of them; the music, much longer, goes on in the background and is there once it is ready.
    /// </summary>
    public static AudioSettings? LoadAsset(AssetStore assets, string path = DEFAULT_ASSET_PATH)
    {
        GameSounds.PrepareEffects();
        var settings = assets.Load(path, AudioJsonContext.Default.AudioSettings);
        var musicName = settings?.music.gameMusicName;
        if (!string.IsNullOrEmpty(musicName) && !GameSounds.Exists(musicName))
            Log.Error("[AudioController]: No sound named \"" + musicName + "\"");
        return settings;
    }
}

public sealed class Music
{
    /// <summary>The music's name among the game's sounds.</summary>
    [JsonPropertyName("gameMusic")]
    public string? gameMusicName;

    /// <summary>The music; null while it is still being synthesised (or when the asset names none).</summary>
    [JsonIgnore]
    public AudioClip? gameMusic => GameSounds.GetIfReady(gameMusicName);

    /// <summary>True while a named music clip is still being synthesised.</summary>
    [JsonIgnore]
    public bool IsPending => gameMusic == null && !string.IsNullOrEmpty(gameMusicName) && GameSounds.Exists(gameMusicName);

    /// <summary>Every clip of this record, in declaration order.</summary>
    public AudioClip?[] Clips => [gameMusic];

    /// <summary>Writes the clips into <paramref name="clips"/>, an array once taken from <see cref="Clips"/>.</summary>
    public void RefreshClips(AudioClip?[] clips)
    {
        if (clips.Length > 0)
            clips[0] = gameMusic;
    }
}

public sealed class Sounds
{
    [JsonConverter(typeof(ClipByNameConverter))]
    public AudioClip? buttonSound;

    [JsonConverter(typeof(ClipByNameConverter))]
    public AudioClip? finishAudioClip;

    [JsonConverter(typeof(ClipByNameConverter))]
    public AudioClip? obstacleHitAudioClip;

    [JsonConverter(typeof(ClipByNameConverter))]
    public AudioClip? drivingAwayAudioClip;

    [JsonConverter(typeof(ClipByNameConverter))]
    public AudioClip? finalCoinCollectClip;

    [JsonConverter(typeof(ClipByNameConverter))]
    public AudioClip? bounceSpawnAudioClip;

    [JsonConverter(typeof(ClipByNameConverter))]
    public AudioClip? bounceHideAudioClip;

    [JsonConverter(typeof(ClipByNameConverter))]
    public AudioClip? hornShort;
}

/// <summary>Vibration lengths in milliseconds.</summary>
public sealed class Vibrations
{
    public int shortVibration = 30;
    public int longVibration = 300;
}

/// <summary>An asset names a clip by its name in <see cref="GameSounds"/>; an unknown name is logged and gives no clip.</summary>
internal sealed class ClipByNameConverter : JsonConverter<AudioClip?>
{
    public override bool HandleNull => true;

    public override AudioClip? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
            return null;
        var name = reader.GetString();
        if (string.IsNullOrEmpty(name))
            return null;
        var clip = GameSounds.Get(name);
        if (clip == null)
            Log.Error("[AudioController]: No sound named \"" + name + "\"");
        return clip;
    }

    public override void Write(Utf8JsonWriter writer, AudioClip? value, JsonSerializerOptions options)
    {
        if (value == null)
            writer.WriteNullValue();
        else
            writer.WriteStringValue(value.Name);
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(AudioSettings))]
internal sealed partial class AudioJsonContext : JsonSerializerContext;
