using System.Numerics;
using Jamlot.Engine.Core;

// Contract stub: the environment work replaces this file.
public sealed class EnvironmentController : Component
{
    public EnvironmentWinPanel EnvironmentWinPanel => throw new NotImplementedException();
    public void Init(Korvane.Level level, bool clear) => throw new NotImplementedException();
    public void Init(EnvironmentController refference) => throw new NotImplementedException();
    public void NewLevelTransition(Korvane.Level level) => throw new NotImplementedException();
    public void FirstTap() => throw new NotImplementedException();
    public void BlendToClear() => throw new NotImplementedException();
    public void ShowStartPanel() => throw new NotImplementedException();
    public void ShowWinPanel(Korvane.Level level, int amountOfCoins) => throw new NotImplementedException();
    public void CollectCoin() => throw new NotImplementedException();
    public void CollectCoins() => throw new NotImplementedException();
    public void GetX3Click() => throw new NotImplementedException();
    public Vector3 GetFinishPosition(SceneObject? roadTransform) => throw new NotImplementedException();
}
