using Jamlot.Engine.Core;
using Jamlot.Engine.Routines;
using Korvane;

// The pop-in and pop-out waves of a level's cars and obstacles.
public sealed partial class LevelObjectsSpawner
{
    private enum BounceKind
    {
        SpawnCars,
        SpawnObstacles,
        HideCars,
        HideObstacles,
    }

    private static BounceWave Wave(BounceKind kind) => GameRuntime.Current.Routines.Rent<BounceWave>().Of(kind);

    /// <summary>
    /// One wave: the pieces pop in (or out) one after another, each with a rising note, then the wave waits for the
    /// last to settle. It walks its own copy of the list, since cars may drive out while it runs. A reusable
    /// routine with a kept list, so a level's set-out and its win allocate nothing.
    /// </summary>
    private sealed class BounceWave : ReusableRoutine
    {
        // Room for the biggest levels' cars; a bigger level grows the lists of the waves that walk it, once each.
        private readonly List<Component> pieces = new(64);
        private BounceKind kind;
        private int next;
        private float step;

        public BounceWave Of(BounceKind wave)
        {
            kind = wave;
            next = -1;
            return this;
        }

        protected override void OnReleased() => pieces.Clear();

        private bool Hides => kind is BounceKind.HideCars or BounceKind.HideObstacles;

        public override bool MoveNext()
        {
            if (next < 0)
                Begin();
            var count = pieces.Count;
            if (next < count)
            {
                Bounce(pieces[next], BounceTiming.Pitch(next, count));
                next++;
                Current = Wait.Seconds(step);
                return true;
            }
            if (next == count)
            {
                next++;
                if (kind != BounceKind.SpawnObstacles)
                {
                    Current = Wait.Seconds(BounceTiming.ClosingWait(count));
                    return true;
                }
            }
            End();
            return false;
        }

        private void Begin()
        {
            next = 0;
            switch (kind)
            {
                case BounceKind.SpawnCars:
                    SpawnCars(scaled: false);
                    break;
                case BounceKind.SpawnObstacles:
                    SpawnObstacles(scaled: false);
                    break;
            }
            if (kind is BounceKind.SpawnCars or BounceKind.HideCars)
            {
                var movables = S.movables;
                for (var i = 0; i < movables.Count; i++)
                    pieces.Add(movables[i]);
            }
            else
            {
                var obstacles = S.obstacles;
                for (var i = 0; i < obstacles.Count; i++)
                    pieces.Add(obstacles[i]);
            }
            step = BounceTiming.Step(pieces.Count);
        }

        private void Bounce(Component piece, float pitch)
        {
            if (!Hides)
            {
                PopIn(piece.Transform);
                GameAudioController.PlayBounceSpawn(pitch);
                return;
            }
            var last = PopOut(piece.Transform);
            if (piece is MovableController car)
                last.OnComplete(EndCarPopOut, car);
            else
                last.OnComplete(EndObstaclePopOut, (ObstacleController)piece);
            GameAudioController.PlayBounceHide(pitch);
        }

        private void End()
        {
            if (kind == BounceKind.HideCars)
            {
                S.movables.Clear();
            }
            else if (kind == BounceKind.HideObstacles)
            {
                S.obstacles.Clear();
                LevelPoolHandler.ReturnObstaclesToPool();
            }
        }
    }
}
