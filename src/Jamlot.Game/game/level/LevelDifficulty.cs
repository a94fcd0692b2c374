namespace Korvane;

/// <summary>
/// How hard a level is for a person, from its greedy clearing: more cars and a deeper chain of "this car must
/// leave before that one" (<see cref="Rounds"/>) make it harder, as do traps (cars that can leave one way only, so
/// the other swipe just bumps); every car free at the start is an easy way in. <see cref="Score"/> weighs them into
/// one number, rounded to a tenth so that it reads the same in a level file and from the solver.
/// </summary>
public readonly record struct LevelDifficulty(double Score, int Rounds, int FreeAtStart, int Traps)
{
    public const double CAR_WEIGHT = 1.0;
    public const double ROUND_WEIGHT = 4.0;
    public const double TRAP_WEIGHT = 0.5;
    public const double FREE_WEIGHT = 2.0;

    /// <summary>The measure of <paramref name="level"/> as the solver finds it now.</summary>
    public static LevelDifficulty Of(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return Of(LevelSolver.SolveGreedy(level), level.movableObjects.Length);
    }

    public static LevelDifficulty Of(GreedySolution solution, int cars)
    {
        ArgumentNullException.ThrowIfNull(solution);
        var raw = cars * CAR_WEIGHT + solution.Rounds * ROUND_WEIGHT + solution.Traps * TRAP_WEIGHT - solution.FreeAtStart * FREE_WEIGHT;
        return new LevelDifficulty(Math.Round(Math.Max(raw, 0.0), 1, MidpointRounding.AwayFromZero), solution.Rounds, solution.FreeAtStart, solution.Traps);
    }
}
