using Korvane;

/// <summary>The scripted tutorial of one level: the cars to swipe, in order, and which way.</summary>
public sealed class TutorialInfo
{
    public Level level = null!;
    public List<TutorialStep> steps = new();

    public Level Level => level;

    public int StepsCount => steps.Count;

    public TutorialStep GetStep(int index) => steps[index];

    /// <summary>Screen directions of a swipe; <see cref="Top"/> is up.</summary>
    public enum SwipeDirection
    {
        Left = 0,
        Top = 1,
        Right = 2,
        Down = 3,
    }

    /// <summary>One step: the car, by the id the level's spawner knows it by, and the way it must be swiped.</summary>
    public sealed class TutorialStep
    {
        public int carId;
        public SwipeDirection direction;

        public int CarId => carId;

        public SwipeDirection Direction => direction;
    }
}
