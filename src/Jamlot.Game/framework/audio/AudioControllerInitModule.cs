using System.Text.Json.Serialization;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>Creates the audio service on the initialiser's scene object and, if asked, starts the music.</summary>
public sealed class AudioControllerInitModule : InitModule
{
    /// <summary>Path of the audio settings asset, as written in the module list.</summary>
    [JsonPropertyName("audioSettings")]
    public string audioSettingsPath = AudioSettings.DEFAULT_ASSET_PATH;

    [JsonIgnore]
    public AudioSettings? audioSettings;

    public bool playRandomMusic = true;

    public AudioControllerInitModule() => moduleName = "Audio Controller";

    public override void CreateComponent(Initialiser initialiser)
    {
        new AudioController().Init(audioSettings, Initialiser.InitialiserSceneObject ?? initialiser.SceneObject);
        if (playRandomMusic)
            AudioController.PlayRandomMusic();
    }

    internal override void ResolveReferences(AssetStore assets) =>
        audioSettings ??= AudioSettings.LoadAsset(assets, audioSettingsPath);
}
