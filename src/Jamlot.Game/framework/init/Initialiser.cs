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

    private static Canvas? systemCanvasObject;
    private static SceneObject? initialiserSceneObject;
    private static bool isInititalized;
    private static bool isStartInitialized;

    /// <summary>The module list; when left empty the shipped list is loaded.</summary>
    public ProjectInitSettings? initSettings;

    /// <summary>The canvas for overlays of other services.</summary>
    public Canvas? systemCanvas;

    private bool ranCreation;

    public static Canvas? SystemCanvas => systemCanvasObject;

    public static SceneObject? InitialiserSceneObject => initialiserSceneObject;

    public static bool IsInititalized => isInititalized;

    public static bool IsStartInitialized => isStartInitialized;

    internal static void ResetForTests()
    {
        systemCanvasObject = null;
        initialiserSceneObject = null;
        isInititalized = false;
        isStartInitialized = false;
    }

    protected override void OnCreated()
    {
        // The desktop never sleeps the screen under a running game; there is nothing to switch off here.
        if (isInititalized)
        {
            Log.Info(ALREADY_INITIALIZED_MESSAGE);
            SceneObject.Destroy();
            return;
        }
        isInititalized = true;
        ranCreation = true;
        systemCanvasObject = systemCanvas;
        initialiserSceneObject = SceneObject;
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
        if (isStartInitialized)
        {
            Log.Info(ALREADY_INITIALIZED_MESSAGE);
            SceneObject.Destroy();
            return;
        }
        initSettings?.StartInit(this);
        isStartInitialized = true;
        // The framework's advertising manager would load its first ads here; that subsystem is not built.
    }

    protected override void OnDestroyed()
    {
        // Only the initialiser that brought the services up gives the flag back; a duplicate that removed
        // itself must not, or a third one would run every module again.
        if (!ranCreation)
            return;
        isInititalized = false;
        if (initialiserSceneObject == SceneObject)
            initialiserSceneObject = null;
    }
}
