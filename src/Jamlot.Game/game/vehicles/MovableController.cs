using System.Numerics;
using Jamlot.Engine.Core;

// Contract stub: the vehicles work replaces this file.
public sealed class MovableController : Component
{
    public Vector3 Position { get; set; }
    public Vector3 ForwardPosition => throw new NotImplementedException();
    public Vector3 BackPosition => throw new NotImplementedException();
    public bool IsInteractable { get; private set; }
    public bool IsFinishing { get; private set; }
    public bool IsWaitingForOtherCarToPass { get; private set; }
    public SceneObject? Road { get; private set; }
    public Korvane.MovableObjectData Data { get; private set; } = null!;
    public void Init(Korvane.MovableObjectData data) => throw new NotImplementedException();
    public void SetInteractable(bool interactable) => throw new NotImplementedException();
    public void Disable() => throw new NotImplementedException();
    public void TryMove(Vector2 delta) => throw new NotImplementedException();
    public void Collide(Vector3 direction) => throw new NotImplementedException();
}
