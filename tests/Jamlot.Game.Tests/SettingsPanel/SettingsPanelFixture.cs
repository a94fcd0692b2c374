using System.Numerics;
using Jamlot.Engine.Audio;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Jamlot.Game.Automation;
using Jamlot.Game.Tests.Harness;
using Korvane;
using Korvane.Content;

namespace Jamlot.Game.Tests.SettingsPanel;

/// <summary>
/// The settings panel alone on a fresh 1080 × 1920 runtime (so canvas units are pixels): the shipped settings store
/// and audio service, a URL opener that only records, and ad requests recorded instead of sent.
/// </summary>
internal sealed class SettingsPanelFixture : IDisposable
{
    public const float FRAME_SECONDS = 1f / 60f;

    private readonly FreshRuntime fresh;
    private readonly ScreenPointer pointer;

    /// <param name="storedVolume">Written to the settings store before the audio service reads it.</param>
    public SettingsPanelFixture(float storedVolume = 1f, bool storedVibration = true)
    {
        fresh = new FreshRuntime("jamlot-settings-", data => new RuntimeOptions
        {
            ScreenWidth = 1080,
            ScreenHeight = 1920,
            PersistentDataPath = data,
            ResourcesPath = Path.Combine(AppContext.BaseDirectory, "Resources"),
            AudioOutput = Output,
            UrlOpener = Opener,
        });
        Runtime = fresh.Runtime;
        UiGameLinks.Current = Ads;
        PrefsSettings.Init(PrefsSettings.LoadAsset(Runtime.Assets)!);
        PrefsSettings.SetFloat(Key.Volume, storedVolume);
        PrefsSettings.SetBool(Key.Vibration, storedVibration);
        new AudioController().Init(AudioSettings.LoadAsset(Runtime.Assets), new SceneObject(Runtime, "Audio"));
        pointer = new ScreenPointer(Runtime);

        var canvas = new SceneObject(Runtime, "HUD").AddComponent<Canvas>();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080f, 1920f);
        Parent = RectTransform.Of(new SceneObject(Runtime, "SafeArea", canvas.SceneObject));
        Parent.SetShape(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero);
    }

    public GameRuntime Runtime { get; }

    public NullAudioOutput Output { get; } = new();

    public RecordingUrlOpener Opener { get; } = new();

    public AdRecorder Ads { get; } = new();

    /// <summary>Where the panel goes: a rectangle filling the canvas.</summary>
    public RectTransform Parent { get; }

    /// <summary>
    /// The shipped content asset, read afresh so a test can change it, with both page links switched on at
    /// test addresses (the shipped asset keeps them off until the publisher's pages exist).
    /// </summary>
    public static SettingsPanelContent ShippedContent()
    {
        var store = new AssetStore(Path.Combine(AppContext.BaseDirectory, "Resources"));
        var content = SettingsPanelContent.Load(store);
        Assert.NotNull(content);
        content.privacyPolicy = new SettingsLink { isActive = true, url = "https://jamlot.test/privacy-policy" };
        content.termsOfService = new SettingsLink { isActive = true, url = "https://jamlot.test/terms-of-service" };
        return content;
    }

    public SettingsPanelObjects Build(SettingsPanelContent? content = null)
    {
        var built = SettingsPanelBuilder.Build(Runtime, Parent, content ?? ShippedContent());
        Step();
        return built;
    }

    public void Step(float seconds = FRAME_SECONDS)
    {
        var frames = Math.Max(1, (int)MathF.Round(seconds / FRAME_SECONDS));
        for (var i = 0; i < frames; i++)
            Runtime.Step(FRAME_SECONDS);
    }

    /// <summary>A finger press and release on the middle of <paramref name="button"/>, then time for its spring-back.</summary>
    public void Tap(Component button)
    {
        var spot = RectTransform.Of(button.SceneObject).GetScreenRect().Center;
        pointer.Press(spot);
        Step();
        pointer.Release(spot);
        Step(0.2f);
    }

    public void Dispose()
    {
        fresh.Dispose();
    }
}

/// <summary>Records ad placement requests; nothing is shown.</summary>
internal sealed class AdRecorder : UiGameLinks
{
    public List<string> Requests { get; } = new();

    public override void CallAds(string key, Action? callBack = null, Action? failCallBack = null) => Requests.Add(key);

    public override void CallAdsOutsideBreak(string key) => Requests.Add(key);
}
