using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Korvane;

/// <summary>
/// Off the phone nothing answers the SDK's quit call, so the game asks the player itself: the last taker of the
/// back key opens the game's quit dialog. On the phone it takes nothing and the
/// SDK asks the phone, which answers with the same dialog.
/// </summary>
public sealed class OffPhoneQuitPrompt : Component
{
    /// <summary>Asked after every screen of the game.</summary>
    public const int ORDER = int.MaxValue;

    private readonly Func<bool> taker;

    public OffPhoneQuitPrompt() => taker = Take;

    /// <summary>Adds the prompt to <paramref name="runtime"/> once; it lives across scene loads.</summary>
    public static OffPhoneQuitPrompt Install(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.Scene.FindFirst<OffPhoneQuitPrompt>() is { IsDestroyed: false } existing)
            return existing;
        return new SceneObject(runtime, nameof(OffPhoneQuitPrompt)) { SurvivesSceneLoad = true }.AddComponent<OffPhoneQuitPrompt>();
    }

    protected override void OnCreated() => Runtime.BackKey.Add(ORDER, taker);

    protected override void OnDestroyed() => Runtime.BackKey.Remove(taker);

    private bool Take()
    {
        if (Runtime.Application.Platform == RuntimePlatform.Android)
            return false;
        if (Runtime.Session.Get<GameCalls>().OpenQuitDialog is not { } open)
        {
            Log.Info("[Back key]: no quit dialog to open off the phone");
            return true;
        }
        open(Runtime);
        return true;
    }
}
