using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Routines;

/// <summary>The car's "no": a short sideways shake of its body, when the tutorial refuses the way it was swiped.</summary>
public sealed partial class MovableController
{
    private const float SHAKE_SECONDS = 0.4f;
    private const float SHAKE_DISTANCE = 0.14f;
    private const int SHAKE_SWINGS = 3;

    private RoutineHandle shaking;

    /// <summary>Shakes the body from side to side and back to rest; a new shake starts the running one over.</summary>
    public void Shake()
    {
        if (collidablePart == null || !IsActiveAndEnabled)
            return;
        StopRoutine(shaking);
        shaking = StartRoutine(Runtime.Routines.Rent<SideShake>().Begin(this));
    }

    /// <summary>A damped sine across the car, in the body's parent space (the car's own axes).</summary>
    private sealed class SideShake : CarRoutine
    {
        private Transform? part;
        private Vector3 rest;

        public override bool MoveNext()
        {
            var c = car;
            if (leg < 0)
            {
                part = c.collidablePart!.Transform;
                rest = c.bodyRestKnown ? c.collidableRestPosition : part.LocalPosition;
                leg = 0;
                return true;
            }
            var over = LegOver(SHAKE_SECONDS);
            var t = MathF.Min(elapsed / SHAKE_SECONDS, 1f);
            var side = SHAKE_DISTANCE * MathF.Sin(t * SHAKE_SWINGS * MathF.Tau) * (1f - t);
            part!.LocalPosition = rest + new Vector3(side, 0f, 0f);
            return !over;
        }

        // Ended or stopped half-way (a new shake, the car put away), the body is left at rest.
        protected override void OnReleased()
        {
            if (part != null)
                part.LocalPosition = rest;
            part = null;
            base.OnReleased();
        }
    }
}
