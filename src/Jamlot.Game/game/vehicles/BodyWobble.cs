using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;

/// <summary>The wobble a hit car or obstacle shows: its body tilts through the tuning's collision steps, then rests.</summary>
internal static class BodyWobble
{
    /// <summary>
    /// Tilts <paramref name="part"/> away from the hit through every step of the tuning, each aimed by the yaw of
    /// <paramref name="owner"/> plus <paramref name="yawOffset"/> and shifted by <paramref name="addedEuler"/>, and
    /// puts its rest angles back exactly at the end.
    /// </summary>
    public static IEnumerator<Wait> Run(Transform owner, Transform part, float xRotation, float zRotation, float yawOffset, Vector3 addedEuler)
    {
        var time = part.SceneObject.Runtime.Time;
        var rest = VehicleRules.Signed(part.LocalEulerAngles);
        var steps = GameController.GameConfigurations?.CollisionData ?? Array.Empty<CollisionData>();
        var start = rest;
        for (var i = 0; i < steps.Length; i++)
        {
            var entry = steps[i];
            var target = VehicleRules.WobbleTarget(xRotation, zRotation, owner.EulerAnglesWorld.Y + yawOffset, entry.offset) + addedEuler;
            var elapsed = 0f;
            while (true)
            {
                yield return Wait.NextFrame;
                elapsed += time.DeltaTime;
                var k = entry.duration > 0f ? Easing.Evaluate(entry.easeFunction, elapsed / entry.duration) : 1f;
                var value = start + (target - start) * k;
                part.LocalEulerAngles = value;
                if (elapsed >= entry.duration)
                {
                    start = value;
                    break;
                }
            }
        }
        part.LocalEulerAngles = rest;
    }
}
