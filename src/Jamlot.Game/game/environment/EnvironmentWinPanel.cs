using Jamlot.Engine.Core;

// Contract stub: the environment work replaces this file.
public sealed class EnvironmentWinPanel : Component
{
    public void HideWinCanvas() => throw new NotImplementedException();
}
