using System.Numerics;
using Jamlot.Engine.Core;

// Contract stub: the vehicles work replaces this file.
public sealed class ObstacleController : Component
{
    public bool IsTilting { get; private set; }
    public Korvane.ObstacleData Data { get; private set; } = null!;
    public void Init(Korvane.ObstacleData obstacleData) => throw new NotImplementedException();
    public void Disable() => throw new NotImplementedException();
    public void Collide(Vector3 direction) => throw new NotImplementedException();
}

/// <summary>A roadside prop that reacts when the player taps it.</summary>
public interface EnvironmentProp
{
    void Tap();
}
