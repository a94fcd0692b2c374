/*
 * Takes a car from its first touch of the road trigger to the call that reports it gone.
 * OnTriggerEnter raises IsFinishing and starts a rented FinishRoute, whose MoveNext is a state
 * machine that either sets up a step or advances it by one frame. From then on OnFixedUpdate no
 * longer moves the car but still raises its speed, which the straight drives read each frame and
 * the turns read once at their start. The route records each stage in finishSnap, and starts a
 * separate Lurch on the body while the car has to wait.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;
using Korvane;

// The way out: wait for cars coming along the road, drive to just beyond the grid, turn onto the road and
// drive to its end point. Every part is frame-driven and sets the car's pose itself.
public sealed partial class MovableController
{
    /// <summary>
    /// QUARTER_ARC is worked out from this radius, so the two must change together or the forward
    /// turn no longer runs at the car's speed.
    /// </summary>
    private const float TURN_RADIUS = 2.5f;
    private const float QUARTER_ARC = 3.926991f; // 2.5 × π ÷ 2
    /// <summary>
    /// Used for both halves of the reversing turn: the braking and the pull forwards from
    /// standstill.
    /// </summary>
    private const float REVERSE_DECELERATION = 400f;
    private const float DEG_TO_RAD = 0.017453292f;
    private const float RAD_TO_DEG = 57.29578f;
    private const float ARRIVED_DISTANCE = 0.001f;
    private const float WAIT_NUDGE = 0.3f;
    private const float WAIT_NUDGE_SECONDS = 0.15f;
    private const float WAIT_REPEAT_SECONDS = 0.5f;
    private const float REVERSE_CLEARANCE = 1.5f;


    /// <summary>
    /// FinishSnap is a struct, so the caller gets a copy and can't change the route's progress
    /// through it.
    /// </summary>
    internal FinishSnap FinishProgress => finishSnap;

    /// <summary>Entry from the road trigger: records the end point and runs the route from its first step.</summary>
    private CarRoutine StartFinishRoute(Vector3 finishPosition)
    {
        // This only prepares the routine; OnTriggerEnter passes it to StartRoutine. To comes first
        // in the chain because Begin returns the base type, which has no To.
        return Runtime.Routines.Rent<FinishRoute>().To(finishPosition).Begin(this);
    }

    /// <summary>Where the straight drive out of the car park ends: the grid's edge, or 1.5 beyond it when reversing.</summary>
    internal Vector3 EdgeTarget(Vector3 p)
    {
        // The side is chosen by the direction of travel, not by where the car faces. On a grid 6
        // wide and 8 deep, a car travelling along +Z stops at z = 8 going forwards and at z = 9.5
        // in reverse; the other coordinate stays as it was and the height becomes 0.
        var size = LevelController.CurrentLevel.size;
        float w = size.X, h = size.Y;
        var reverse = isMovingBackwards;
        if (VehicleRules.Same(movementDirection, Vector3.UnitZ))
            return new Vector3(p.X, 0f, reverse ? h + REVERSE_CLEARANCE : h);
        if (VehicleRules.Same(movementDirection, -Vector3.UnitZ))
            return new Vector3(p.X, 0f, reverse ? -REVERSE_CLEARANCE : 0f);
        if (VehicleRules.Same(movementDirection, Vector3.UnitX))
            return new Vector3(reverse ? w + REVERSE_CLEARANCE : w, 0f, p.Z);
        // The three other directions are ruled out above, so this is travel along -X.
        return new Vector3(reverse ? -REVERSE_CLEARANCE : 0f, 0f, p.Z);
    }

    /// <summary>
    /// One frame of a straight drive at the car's speed: true once the car has arrived, or (a final drive) as
    /// soon as it is out of view.
    /// </summary>
    private bool DriveTowards(Vector3 target, bool final)
    {
        var position = Position;
        var toTarget = target - position;
        var distance = toTarget.Length();
        var stepLength = speed * Runtime.Time.DeltaTime;
        // The step is cut at the target, so a long frame can't overshoot it: at speed 10 and a
        // frame of 0.02 s the step is 0.2, and with 0.15 left the car lands on the target itself.
        Position = distance <= stepLength || distance == 0f ? target : position + toTarget * (stepLength / distance);
        // Checked after the move and only on the last leg; a car without a renderer counts as out
        // of view, so its last leg ends on the first frame.
        if (final && (movableRenderer == null || !movableRenderer.IsVisible))
        {
            GameAudioController.PlayFinishAudio();
            return true;
        }
        return (target - Position).Length() <= ARRIVED_DISTANCE;
    }

    /// <summary>
    /// The angle, in radians, is both the place on the circle and the car's heading, so position
    /// and yaw can't drift apart. With leftSide the centre lies to the car's left, otherwise to its
    /// right.
    /// </summary>
    private void PlaceOnArc(Vector3 centre, float a, float r, bool leftSide)
    {
        Position = leftSide
            ? centre + new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a + MathF.PI) * r)
            : centre + new Vector3(MathF.Cos(a + MathF.PI) * r, 0f, MathF.Sin(a) * r);
        Euler = new Vector3(0f, a * RAD_TO_DEG, 0f);
    }

    /// <summary>
    /// The way out as one reusable routine: give way while another leaving car on this road is close (lurching
    /// and honking every half second), drive straight to the grid's edge, turn onto the road (a forward quarter
    /// circle, or a reversing brake and pull), then drive to the road's end or until the car is out of view, and
    /// hand the car back to the level. Each leg starts in the frame the one before it ends.
    /// </summary>
    private sealed class FinishRoute : CarRoutine
    {
        private Part part;
        /// <summary>
        /// Holds the road's end point until Entry copies it to finishSnap, then the end of the
        /// drive to the edge.
        /// </summary>
        private Vector3 target;
        private Vector3 centre;
        private float duration;
        private float angularSpeed;
        /// <summary>
        /// In degrees during the forward turn, but in radians during the reversing one.
        /// </summary>
        private float startAngle;
        /// <summary>
        /// The car's speed when the reversing turn began. It is kept apart from the car's own
        /// speed, which may go on rising and would upset the braking sums.
        /// </summary>
        private float speed;
        private float radius;
        private float brakeDistance;

        /// <summary>
        /// Entry, ToEdge, Turn and ToEnd each run once to set up what follows; the -ing parts are
        /// run again on later frames. GiveWay and GivingWay share one test.
        /// </summary>
        private enum Part
        {
            Entry,
            GiveWay,
            GivingWay,
            ToEdge,
            DrivingToEdge,
            Turn,
            TurningForwards,
            Braking,
            PullingOut,
            ToEnd,
            DrivingToEnd,
        }

        public FinishRoute To(Vector3 finishPosition)
        {
            target = finishPosition;
            part = Part.Entry;
            return this;
        }

        public override bool MoveNext()
        {
            var c = car;
            // A break goes round the loop and runs the next part in the same frame; only a return
            // gives the frame up.
            while (true)
            {
                switch (part)
                {
                    case Part.Entry:
                        c.finishSnap.finishPosition = target;
                        c.finishSnap.Save(FinishStage.WAITING, c.Position, c.Euler);
                        part = Part.GiveWay;
                        break;
                    case Part.GiveWay:
                    case Part.GivingWay:
                        if (!GameCalls.Current.CarGivesWay(c))
                        {
                            c.IsWaitingForOtherCarToPass = false;
                            part = Part.ToEdge;
                            break;
                        }
                        c.IsWaitingForOtherCarToPass = true;
                        // The lurch lasts about 0.3 s, within the 0.5 s before the next one. Lurch
                        // takes the body's position at its start as rest, so overlapping ones
                        // would shift the body.
                        if (c.collidablePart != null)
                            c.StartRoutine(c.Runtime.Routines.Rent<Lurch>().Nudging(c.collidablePart.Transform, c.isMovingBackwards ? -1f : 1f).Begin(c));
                        GameAudioController.PlayHornShortAudio();
                        part = Part.GivingWay;
                        Current = Wait.Seconds(WAIT_REPEAT_SECONDS);
                        return true;
                    case Part.ToEdge:
                        c.exhaustParticle?.Play();
                        target = c.EdgeTarget(c.Position);
                        c.finishSnap.Save(FinishStage.MOVING_IN_PARKING, c.Position, c.Euler);
                        part = Part.DrivingToEdge;
                        Current = Wait.NextFrame;
                        return true;
                    case Part.DrivingToEdge:
                        if (!c.DriveTowards(target, final: false))
                        {
                            Current = Wait.NextFrame;
                            return true;
                        }
                        part = Part.Turn;
                        break;
                    case Part.Turn:
                        c.finishSnap.Save(FinishStage.ROTATING, c.Position, c.Euler);
                        elapsed = 0f;
                        if (c.isMovingBackwards)
                            BeginReverse(c);
                        else
                            BeginForwardTurn(c);
                        Current = Wait.NextFrame;
                        return true;
                    case Part.TurningForwards:
                        if (!TurnForwards(c))
                        {
                            Current = Wait.NextFrame;
                            return true;
                        }
                        part = Part.ToEnd;
                        break;
                    case Part.Braking:
                        Brake(c);
                        Current = Wait.NextFrame;
                        return true;
                    case Part.PullingOut:
                        if (!PullOut(c))
                        {
                            Current = Wait.NextFrame;
                            return true;
                        }
                        part = Part.ToEnd;
                        break;
                    case Part.ToEnd:
                        c.finishSnap.Save(FinishStage.FINISHING, c.Position, c.Euler);
                        part = Part.DrivingToEnd;
                        Current = Wait.NextFrame;
                        return true;
                    case Part.DrivingToEnd:
                        // Reads the end point from finishSnap because target was overwritten with
                        // the grid's edge.
                        if (!c.DriveTowards(c.finishSnap.finishPosition, final: true))
                        {
                            Current = Wait.NextFrame;
                            return true;
                        }
                        GameCalls.Current.CarLeft(c);
                        c.exhaustParticle?.Stop();
                        c.IsFinishing = false;
                        return false;
                    default:
                        return false;
                }
            }
        }

        // Forward quarter turn to the right on a radius of 2.5 at the speed the turn starts with.
        private void BeginForwardTurn(MovableController c)
        {
            startAngle = c.Euler.Y;
            // The floor of 0.01 keeps the division finite for a car that has hardly any speed. At
            // speed 10 the turn takes about 0.39 s, at about 229 degrees a second.
            duration = QUARTER_ARC / MathF.Max(c.speed, 0.01f);
            angularSpeed = 90f / duration;
            var a = startAngle * DEG_TO_RAD;
            centre = c.Position - new Vector3(MathF.Cos(a + MathF.PI), 0f, MathF.Sin(a)) * TURN_RADIUS;
            part = Part.TurningForwards;
        }

        private bool TurnForwards(MovableController c)
        {
            elapsed += c.Runtime.Time.DeltaTime;
            var done = elapsed >= duration;
            // The last frame uses exactly 90 degrees, so the car leaves the turn square to its old
            // heading whatever the frame length.
            var y = done ? startAngle + 90f : startAngle + elapsed * angularSpeed;
            var b = y * DEG_TO_RAD;
            c.Position = centre + new Vector3(MathF.Cos(b + MathF.PI) * TURN_RADIUS, 0f, MathF.Sin(b) * TURN_RADIUS);
            c.Euler = new Vector3(0f, y, 0f);
            return done;
        }

        // Reversing turn: brakes along one eighth circle, then pulls forwards along a mirrored one.
        private void BeginReverse(MovableController c)
        {
            speed = MathF.Max(c.speed, 0.01f);
            duration = speed / REVERSE_DECELERATION;
            // Distance covered while braking to zero, half of speed times duration. At speed 20
            // that is 0.05 s and 0.5 units.
            brakeDistance = duration * (duration * REVERSE_DECELERATION) * 0.5f;
            // Chosen so that the braking distance is exactly an eighth of the circle: the angle
            // swept is brakeDistance / radius = π ÷ 4, at any speed.
            radius = brakeDistance * 4f / MathF.PI;
            startAngle = c.Euler.Y * DEG_TO_RAD;
            centre = c.Position - new Vector3(MathF.Cos(startAngle + MathF.PI), 0f, MathF.Sin(startAngle)) * radius;
            part = Part.Braking;
        }

        private void Brake(MovableController c)
        {
            elapsed += c.Runtime.Time.DeltaTime;
            var a = startAngle - (elapsed * speed - elapsed * elapsed * REVERSE_DECELERATION * 0.5f) / radius;
            c.PlaceOnArc(centre, a, radius, leftSide: false);
            if (elapsed < duration)
                return;
            var a1 = startAngle - brakeDistance / radius;
            // Placed again at the exact end of the arc, since the frame may have run past the
            // moment the car stands still.
            c.PlaceOnArc(centre, a1, radius, leftSide: false);
            // Puts the new centre on the car's other side, at the same radius, so that PlaceOnArc
            // with leftSide gives this same position at a1 and the car doesn't jump between the
            // arcs.
            centre = c.Position - new Vector3(MathF.Cos(a1) * radius, 0f, MathF.Sin(a1 + MathF.PI) * radius);
            startAngle = a1;
            elapsed = 0f;
            part = Part.PullingOut;
        }

        private bool PullOut(MovableController c)
        {
            elapsed += c.Runtime.Time.DeltaTime;
            var done = elapsed >= duration;
            // Starts from rest and gains speed at the braking rate, so it covers the same distance
            // in the same time. The yaw falls by another 45 degrees, 90 in all.
            var a = done ? startAngle - brakeDistance / radius : startAngle - elapsed * elapsed * REVERSE_DECELERATION * 0.5f / radius;
            c.PlaceOnArc(centre, a, radius, leftSide: true);
            return done;
        }
    }

    /// <summary>The body nudges towards the driving direction and back.</summary>
    private sealed class Lurch : CarRoutine
    {
        private Transform part = null!;
        private float sign;
        private Vector3 rest;
        private Vector3 nudged;

        public Lurch Nudging(Transform body, float direction)
        {
            part = body;
            sign = direction;
            return this;
        }

        /// <summary>
        /// Only lets go of the body. If a nudge is cut short by Disable, ResetBody is what puts the
        /// body back.
        /// </summary>
        protected override void OnReleased()
        {
            base.OnReleased();
            part = null!;
        }

        public override bool MoveNext()
        {
            // The first run only measures the rest position and the nudged one along the body's
            // parent Z axis; movement starts on the next run.
            if (leg < 0)
            {
                rest = part.LocalPosition;
                nudged = rest + new Vector3(0f, 0f, WAIT_NUDGE * sign);
                leg = 0;
                return true;
            }
            var from = leg == 0 ? rest : nudged;
            var to = leg == 0 ? nudged : rest;
            var ease = leg == 0 ? Ease.QuadOut : Ease.SineInOut;
            var over = LegOver(WAIT_NUDGE_SECONDS);
            part.LocalPosition = Vector3.Lerp(from, to, Easing.Evaluate(ease, elapsed / WAIT_NUDGE_SECONDS));
            if (!over || NextLeg(2))
                return true;
            // Set outright, so that no easing or timing remainder is left in the position the next
            // lurch will take as rest.
            part.LocalPosition = rest;
            return false;
        }
    }
}
