using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;

/// <summary>
/// The wobble a hit car or obstacle shows: its body tilts through the tuning's collision steps, then rests. A
/// reusable routine: the car or obstacle keeps a pool of them.
/// </summary>
internal sealed class BodyWobble : ReusableRoutine
{
    /// <summary>What is told when the wobble is over (at once when there is no body to tilt).</summary>
    public interface IOwner
    {
        void WobbleEnded();
    }

    private IOwner owner = null!;
    private Transform aim = null!;
    private Transform? part;
    private float xRotation;
    private float zRotation;
    private float yawOffset;
    private Vector3 addedEuler;
    private CollisionData[] steps = Array.Empty<CollisionData>();
    private Vector3 rest;
    private Vector3 start;
    private Vector3 target;
    private float elapsed;
    private int step;

    /// <summary>
    /// Tilts <paramref name="body"/> away from the hit through every step of the tuning, each aimed by the yaw of
    /// <paramref name="aimedBy"/> plus <paramref name="yaw"/> and shifted by <paramref name="added"/>, and puts its
    /// rest angles back exactly at the end.
    /// </summary>
    public BodyWobble Begin(IOwner wobbling, Transform aimedBy, Transform? body, float x, float z, float yaw, Vector3 added)
    {
        owner = wobbling;
        aim = aimedBy;
        part = body;
        xRotation = x;
        zRotation = z;
        yawOffset = yaw;
        addedEuler = added;
        step = -1;
        return this;
    }

    protected override void OnReleased()
    {
        owner = null!;
        aim = null!;
        part = null;
        steps = Array.Empty<CollisionData>();
    }

    public override bool MoveNext()
    {
        var body = part;
        if (body == null)
        {
            owner.WobbleEnded();
            return false;
        }
        if (step < 0)
        {
            rest = VehicleRules.Signed(body.LocalEulerAngles);
            steps = GameController.GameConfigurations?.CollisionData ?? Array.Empty<CollisionData>();
            start = rest;
            step = 0;
            return BeginStep(body);
        }
        var entry = steps[step];
        elapsed += body.SceneObject.Runtime.Time.DeltaTime;
        var k = entry.duration > 0f ? Easing.Evaluate(entry.easeFunction, elapsed / entry.duration) : 1f;
        var value = start + (target - start) * k;
        body.LocalEulerAngles = value;
        if (elapsed < entry.duration)
            return true;
        start = value;
        step++;
        return BeginStep(body);
    }

    private bool BeginStep(Transform body)
    {
        if (step < steps.Length)
        {
            target = VehicleRules.WobbleTarget(xRotation, zRotation, aim.EulerAnglesWorld.Y + yawOffset, steps[step].offset) + addedEuler;
            elapsed = 0f;
            return true;
        }
        body.LocalEulerAngles = rest;
        owner.WobbleEnded();
        return false;
    }
}
