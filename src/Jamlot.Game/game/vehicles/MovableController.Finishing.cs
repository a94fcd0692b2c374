using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;

// The way out: wait for cars coming along the road, drive to just beyond the grid, turn onto the road and
// drive to its end point. Every part is frame-driven and sets the car's pose itself.
public sealed partial class MovableController
{
    private const float TURN_RADIUS = 2.5f;
    private const float QUARTER_ARC = 3.926991f; // 2.5 × π ÷ 2
    private const float REVERSE_DECELERATION = 400f;
    private const float DEG_TO_RAD = 0.017453292f;
    private const float RAD_TO_DEG = 57.29578f;
    private const float ARRIVED_DISTANCE = 0.001f;
    private const float WAIT_NUDGE = 0.3f;
    private const float WAIT_NUDGE_SECONDS = 0.15f;
    private const float WAIT_REPEAT_SECONDS = 0.5f;
    private const float REVERSE_CLEARANCE = 1.5f;

    internal FinishSnap FinishProgress => finishSnap;

    /// <summary>Entry from the road trigger: records the end point and runs the route from its first step.</summary>
    public IEnumerator<Wait> MoveToFinish(Vector3 finishPosition)
    {
        finishSnap.finishPosition = finishPosition;
        finishSnap.Save(FinishStage.WAITING, Position, Euler);
        var route = MoveToFinish(finishSnap);
        while (route.MoveNext())
            yield return route.Current;
    }

    /// <summary>The route from the step <paramref name="snap"/> names to the hand-back to the level.</summary>
    public IEnumerator<Wait> MoveToFinish(FinishSnap snap)
    {
        if (snap.stage <= FinishStage.WAITING)
        {
            var waiting = IsOtherFinishingMovableClose();
            while (waiting.MoveNext())
                yield return waiting.Current;
        }
        if (snap.stage <= FinishStage.MOVING_IN_PARKING)
        {
            exhaustParticle?.Play();
            var target = EdgeTarget(Position);
            finishSnap.Save(FinishStage.MOVING_IN_PARKING, Position, Euler);
            var drive = MoveToTarget(target, false);
            while (drive.MoveNext())
                yield return drive.Current;
        }
        if (snap.stage <= FinishStage.ROTATING)
        {
            finishSnap.Save(FinishStage.ROTATING, Position, Euler);
            var turn = isMovingBackwards ? BeckwardsCircle() : MoveInCircle();
            while (turn.MoveNext())
                yield return turn.Current;
        }
        finishSnap.Save(FinishStage.FINISHING, Position, Euler);
        var last = MoveToTarget(finishSnap.finishPosition, true);
        while (last.MoveNext())
            yield return last.Current;
        CarRoutes.Finished(this);
        exhaustParticle?.Stop();
        IsFinishing = false;
    }

    /// <summary>Where the straight drive out of the car park ends: the grid's edge, or 1.5 beyond it when reversing.</summary>
    internal Vector3 EdgeTarget(Vector3 p)
    {
        var size = LevelController.CurrentLevel.size;
        float w = size.X, h = size.Y;
        var reverse = isMovingBackwards;
        if (VehicleRules.Same(movementDirection, Vector3.UnitZ))
            return new Vector3(p.X, 0f, reverse ? h + REVERSE_CLEARANCE : h);
        if (VehicleRules.Same(movementDirection, -Vector3.UnitZ))
            return new Vector3(p.X, 0f, reverse ? -REVERSE_CLEARANCE : 0f);
        if (VehicleRules.Same(movementDirection, Vector3.UnitX))
            return new Vector3(reverse ? w + REVERSE_CLEARANCE : w, 0f, p.Z);
        return new Vector3(reverse ? -REVERSE_CLEARANCE : 0f, 0f, p.Z);
    }

    /// <summary>Waits, lurching and honking every half second, while another leaving car on this road is close.</summary>
    public IEnumerator<Wait> IsOtherFinishingMovableClose()
    {
        while (true)
        {
            if (!CarRoutes.OtherCarClose(this))
            {
                IsWaitingForOtherCarToPass = false;
                yield break;
            }
            IsWaitingForOtherCarToPass = true;
            if (collidablePart != null)
                StartRoutine(Lurch(collidablePart.Transform, isMovingBackwards ? -1f : 1f));
            GameAudioController.PlayHornShortAudio();
            yield return Wait.Seconds(WAIT_REPEAT_SECONDS);
        }
    }

    /// <summary>The body nudges towards the driving direction and back.</summary>
    private IEnumerator<Wait> Lurch(Transform part, float sign)
    {
        var rest = part.LocalPosition;
        var nudged = rest + new Vector3(0f, 0f, WAIT_NUDGE * sign);
        for (var leg = 0; leg < 2; leg++)
        {
            var from = leg == 0 ? rest : nudged;
            var to = leg == 0 ? nudged : rest;
            var ease = leg == 0 ? Ease.QuadOut : Ease.SineInOut;
            var elapsed = 0f;
            while (elapsed < WAIT_NUDGE_SECONDS)
            {
                yield return Wait.NextFrame;
                elapsed += Runtime.Time.DeltaTime;
                part.LocalPosition = Vector3.Lerp(from, to, Easing.Evaluate(ease, elapsed / WAIT_NUDGE_SECONDS));
            }
        }
        part.LocalPosition = rest;
    }

    /// <summary>Straight drive at the car's speed; a final drive also ends as soon as the car is out of view.</summary>
    public IEnumerator<Wait> MoveToTarget(Vector3 target, bool final)
    {
        while (true)
        {
            yield return Wait.NextFrame;
            var position = Position;
            var toTarget = target - position;
            var distance = toTarget.Length();
            var stepLength = speed * Runtime.Time.DeltaTime;
            Position = distance <= stepLength || distance == 0f ? target : position + toTarget * (stepLength / distance);
            if (final && (movableRenderer == null || !movableRenderer.IsVisible))
            {
                GameAudioController.PlayFinishAudio();
                yield break;
            }
            if ((target - Position).Length() <= ARRIVED_DISTANCE)
                yield break;
        }
    }

    /// <summary>Forward quarter turn to the right on a radius of 2.5 at the speed the turn starts with.</summary>
    public IEnumerator<Wait> MoveInCircle()
    {
        var y0 = Euler.Y;
        var duration = QUARTER_ARC / MathF.Max(speed, 0.01f);
        var angularSpeed = 90f / duration;
        var a = y0 * DEG_TO_RAD;
        var centre = Position - new Vector3(MathF.Cos(a + MathF.PI), 0f, MathF.Sin(a)) * TURN_RADIUS;
        var elapsed = 0f;
        while (true)
        {
            yield return Wait.NextFrame;
            elapsed += Runtime.Time.DeltaTime;
            var done = elapsed >= duration;
            var y = done ? y0 + 90f : y0 + elapsed * angularSpeed;
            var b = y * DEG_TO_RAD;
            Position = centre + new Vector3(MathF.Cos(b + MathF.PI) * TURN_RADIUS, 0f, MathF.Sin(b) * TURN_RADIUS);
            Euler = new Vector3(0f, y, 0f);
            if (done)
                yield break;
        }
    }

    /// <summary>Reversing turn: brakes along one eighth circle, then pulls forwards along a mirrored one.</summary>
    public IEnumerator<Wait> BeckwardsCircle()
    {
        var v = MathF.Max(speed, 0.01f);
        var t = v / REVERSE_DECELERATION;
        var d = t * (t * REVERSE_DECELERATION) * 0.5f;
        var r = d * 4f / MathF.PI;
        var a0 = Euler.Y * DEG_TO_RAD;
        var centre = Position - new Vector3(MathF.Cos(a0 + MathF.PI), 0f, MathF.Sin(a0)) * r;
        var elapsed = 0f;
        while (true)
        {
            yield return Wait.NextFrame;
            elapsed += Runtime.Time.DeltaTime;
            var a = a0 - (elapsed * v - elapsed * elapsed * REVERSE_DECELERATION * 0.5f) / r;
            PlaceOnArc(centre, a, r, leftSide: false);
            if (elapsed >= t)
                break;
        }
        var a1 = a0 - d / r;
        PlaceOnArc(centre, a1, r, leftSide: false);
        centre = Position - new Vector3(MathF.Cos(a1) * r, 0f, MathF.Sin(a1 + MathF.PI) * r);
        elapsed = 0f;
        while (true)
        {
            yield return Wait.NextFrame;
            elapsed += Runtime.Time.DeltaTime;
            var done = elapsed >= t;
            var a = done ? a1 - d / r : a1 - elapsed * elapsed * REVERSE_DECELERATION * 0.5f / r;
            PlaceOnArc(centre, a, r, leftSide: true);
            if (done)
                yield break;
        }
    }

    private void PlaceOnArc(Vector3 centre, float a, float r, bool leftSide)
    {
        Position = leftSide
            ? centre + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a + MathF.PI) * r)
            : centre + new Vector3(MathF.Cos(a + MathF.PI) * r, 0f, MathF.Sin(a) * r);
        Euler = new Vector3(0f, a * RAD_TO_DEG, 0f);
    }
}
