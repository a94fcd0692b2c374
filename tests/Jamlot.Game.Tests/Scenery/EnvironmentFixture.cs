using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Jamlot.Game.Tests.Harness;
using Korvane.Content;
using Korvane;

namespace Jamlot.Game.Tests.Scenery;

/// <summary>
/// A fresh runtime with the shipped settings and store, the environment templates registered, one environment
/// skin built for a level and made the level's environment, and a camera. The win screen's calls out are recorded.
/// </summary>
internal sealed class EnvironmentFixture : IDisposable
{
    public const string PARK = "Environments/Park/Scenery";
    /// <summary>
    /// A fixed step of one sixtieth of a second makes the number of frames in a wait independent of
    /// the machine's speed.
    /// </summary>
    public const float FRAME = 1f / 60f;

    private readonly FreshRuntime fresh;

    public EnvironmentFixture(int columns = 5, int rows = 8, string skin = PARK, bool withCamera = true, float cameraFieldOfView = 60f,
        int screenWidth = 0, int screenHeight = 0)
    {
        fresh = new FreshRuntime("jamlot-env-", data => new RuntimeOptions
        {
            PersistentDataPath = data,
            ResourcesPath = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        Runtime = fresh.Runtime;
        if (screenWidth > 0 && screenHeight > 0)
            Runtime.Screen.Resize(screenWidth, screenHeight);
        var settings = PrefsSettings.LoadAsset(Runtime.Assets);
        Assert.NotNull(settings);
        PrefsSettings.Init(settings);
        Database = StoreAssets.Load(Runtime.Assets)!;
        Assert.NotNull(Database);
        Layers.ApplyCollisionRules(Runtime.Physics);
        EnvironmentTemplates.Register(Runtime, Database);

        GameCalls.Current.PlayWinCoin = Pitches.Add;
        GameCalls.Current.PayWinCoins = Payouts.Add;
        GameCalls.Current.LeaveWinScreen = NextLevels.Add;
        GameCalls.Current.RequestWinAd = (placement, success) =>
        {
            Ads.Add(placement);
            if (VideoSucceeds)
                success?.Invoke();
        };

        Level = LevelOf(columns, rows);
        LevelController.CurrentLevel = Level;
        if (withCamera)
        {
            var cameraObject = new SceneObject(Runtime, "Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.EulerAnglesWorld = new Vector3(60f, 0f, 0f);
            cameraObject.AddComponent<Camera>().FieldOfView = cameraFieldOfView;
            CameraRig = cameraObject.AddComponent<CameraController>();
        }
        var environment = Runtime.Templates.Instantiate(skin);
        Assert.NotNull(environment);
        Environment = environment.GetComponent<EnvironmentController>()!;
        Assert.NotNull(Environment);
        LevelController.Environment = Environment;
    }

    public GameRuntime Runtime { get; }

    public StoreDatabase Database { get; }

    public Korvane.Level Level { get; private set; }

    public EnvironmentController Environment { get; }

    /// <summary>
    /// Null when the fixture was made with withCamera set to false.
    /// </summary>
    public CameraController? CameraRig { get; }

    public EnvironmentWinPanel WinPanel => Environment.EnvironmentWinPanel;

    public EnvironmentStartPanel StartPanel => Environment.EnvironmentStartPanel;

    public List<float> Pitches { get; } = new();

    public List<int> Payouts { get; } = new();

    public List<bool> NextLevels { get; } = new();

    public List<string> Ads { get; } = new();

    /// <summary>Whether a requested ad calls its success callback (at once, as the ad layer without a channel does).</summary>
    public bool VideoSucceeds { get; set; }

    /// <summary>
    /// Columns go into X and rows into Y. Everything else in the level keeps its default.
    /// </summary>
    public static Korvane.Level LevelOf(int columns, int rows) => new() { size = new Vector2Int(columns, rows) };

    /// <summary>
    /// Runs whole frames of equal length. StepSeconds rounds up to them, so even 0.01 s costs one
    /// frame, and a count of zero does nothing.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Runtime.Step(FRAME);
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FRAME));

    /// <summary>
    /// Steps a quarter of a second at a time until the screen moves on by itself (for <paramref name="maxSeconds"/> at
    /// most) while taps are not taken: all along, <paramref name="panel"/> offers neither the video nor the tap to go on.
    /// </summary>
    public void StepToNextLevelOfferingNothing(EnvironmentWinPanel panel, float maxSeconds)
    {
        for (var t = 0f; t < maxSeconds && NextLevels.Count == 0; t += 0.25f)
        {
            StepSeconds(0.25f);
            Assert.False(panel.noThanksText.SceneObject.ActiveSelf);
            Assert.False(panel.getX3Button.SceneObject.ActiveSelf);
        }
    }

    public void Dispose()
    {
        fresh.Dispose();
    }

}
