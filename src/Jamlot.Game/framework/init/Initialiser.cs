using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;

namespace Korvane;

/// <summary>
/// Brings up the framework services once per run: the creation phase of every start-up module when this
/// component is created, the start phase at its first update. Survives scene loads; a second initialiser
/// removes itself.
/// </summary>
public sealed class Initialiser : Component
{
    public const string ALREADY_INITIALIZED_MESSAGE = "[Initialiser]: Game is already initialized!";

    /// <summary>What the run's initialiser brought up.</summary>
    private sealed class State
    {
        public Canvas? systemCanvasObject;
        public SceneObject? initialiserSceneObject;
        public bool isInititalized;
        public bool isStartInitialized;
    }

    private static State S => GameRuntime.Current.Session.Get<State>();

    /// <summary>The module list; when left empty the shipped list is loaded.</summary>
    public ProjectInitSettings? initSettings;

    /// <summary>The canvas for overlays of other services.</summary>
    public Canvas? systemCanvas;

    private bool ranCreation;

    public static Canvas? SystemCanvas => S.systemCanvasObject;

    public static SceneObject? InitialiserSceneObject => S.initialiserSceneObject;

    public static bool IsInititalized => S.isInititalized;

    public static bool IsStartInitialized => S.isStartInitialized;

    protected override void OnCreated()
    {
        // The desktop never sleeps the screen under a running game; there is nothing to switch off here.
        if (S.isInititalized)
        {
            Log.Info(ALREADY_INITIALIZED_MESSAGE);
            SceneObject.Destroy();
            return;
        }
        S.isInititalized = true;
        ranCreation = true;
        S.systemCanvasObject = systemCanvas;
        S.initialiserSceneObject = SceneObject;
        SceneObject.SurvivesSceneLoad = true;
        initSettings ??= ProjectInitSettings.LoadAsset(Runtime.Assets);
        if (initSettings == null)
        {
            Log.Error("[Initialiser]: No start-up module list at " + ProjectInitSettings.DEFAULT_ASSET_PATH + "; no service is brought up.");
            return;
        }
        initSettings.Init(this);
    }

    protected override void OnStart()
    {
        if (S.isStartInitialized)
        {
            Log.Info(ALREADY_INITIALIZED_MESSAGE);
            SceneObject.Destroy();
            return;
        }
        initSettings?.StartInit(this);
        S.isStartInitialized = true;
        // The framework's advertising manager would load its first ads here; that subsystem is not built.
    }

    protected override void OnDestroyed()
    {
        // Only the initialiser that brought the services up gives the flag back; a duplicate that removed
        // itself must not, or a third one would run every module again.
        if (!ranCreation)
            return;
        S.isInititalized = false;
        if (S.initialiserSceneObject == SceneObject)
            S.initialiserSceneObject = null;
    }
}
