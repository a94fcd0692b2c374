using System.Numerics;
using Jamlot.Engine.Core;

namespace Korvane.Content.Store;

/// <summary>Turns the shine behind the store's preview slowly while the store is on screen.</summary>
internal sealed class ShineSpin : Component
{
    public float degreesPerSecond = 12f;

    private float angle;

    protected override void OnUpdate()
    {
        angle = (angle + degreesPerSecond * Runtime.Time.DeltaTime) % 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
    }
}
