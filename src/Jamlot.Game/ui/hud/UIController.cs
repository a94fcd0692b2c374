using Jamlot.Engine.Core;

// Contract stub: the input/HUD work replaces this file.
public sealed class UIController : Component
{
    public static void SetLevel(int level) => throw new NotImplementedException();
    public static void SetReplayButtonVisibility(bool isShown) => throw new NotImplementedException();
    public static void SetSkipButtonVisibility(bool isShown) => throw new NotImplementedException();
    public static void DoHidden(Action action) => throw new NotImplementedException();
    public static float SafeAreaTopOffset => throw new NotImplementedException();
}
