using System.Numerics;

namespace Jamlot.Game.Tests.Flow;

/// <summary>The flow's plain rules: which level comes next, what a level pays, when a leaving car must wait, pop timing.</summary>
public sealed class FlowRulesTests
{
    public static TheoryData<int, int, int, int[], int> NextLevels => new()
    {
        // new counter, level just played, levels in the database, random draws, expected level
        { 1, 0, 5, [], 1 },
        { 4, 3, 5, [], 4 },
        { 5, 4, 5, [4, 4, 2], 2 },    // past the end: never the level just played
        { 58, 12, 15, [12, 0], 0 },
        { 6, 2, 5, [4], 4 },          // a level may come back after one other
        { 1, 0, 1, [], 0 },           // one level: it is played again
        { 9, 0, 1, [], 0 },
        { 1, 0, 0, [], 0 },           // no levels at all: stays at 0
    };

    [Theory]
    [MemberData(nameof(NextLevels))]
    public void LevelsComeInOrderThenAtRandomWithoutTheLastOne(int newCurrent, int previous, int count, int[] draws, int expected)
    {
        var next = 0;
        int Draw(int n)
        {
            Assert.Equal(count, n);
            return draws[next++];
        }

        Assert.Equal(expected, LevelProgression.NextActualLevel(newCurrent, previous, count, Draw));
        Assert.Equal(draws.Length, next);
    }

    public static TheoryData<string, int, int, int[], int, int> NextLevelsPastHoles => new()
    {
        // database ("x" a left-out level, "t" a tutorial level), counter, level just played, random draws,
        // expected counter and level
        { "..x..", 1, 1, [], 3, 3 },      // both ids pass over the hole: the HUD number skips it too
        { "..xx.", 1, 1, [], 4, 4 },
        { "...xx", 2, 2, [3, 4, 2, 0], 5, 0 }, // into the random phase: the holes are never drawn
        { "x.x.x", 3, 3, [0, 2, 4, 3, 1], 5, 1 },  // the last playable level, then a random one
        { "tt.x.", 4, 4, [0, 3, 4, 1, 2], 5, 2 },  // neither a tutorial level nor a hole is drawn
        { "t.x", 1, 1, [0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1, 2], 3, 0 }, // chance misses: a tutorial level before a hole
    };

    [Theory]
    [MemberData(nameof(NextLevelsPastHoles))]
    public void LeftOutLevelsArePassedOverByBothIdsAndNeverDrawn(string database, int current, int actual, int[] draws, int newCurrent, int newActual)
    {
        var next = 0;
        Assert.Equal((newCurrent, newActual), LevelProgression.NextLevel(current, actual, database.Length, _ => draws[next++],
            i => database[i] != 'x', i => database[i] != 't'));
        Assert.Equal(draws.Length, next);
    }

    public static TheoryData<int, int, int, int, bool> StoredProgress => new()
    {
        // stored counter and level in a database of 5, repaired counter and level, whether a warning is due
        { 3, 3, 3, 3, false },
        { 3, 2, 3, 3, true },    // cut between the two writes of a win: the counter holds
        { 0, 4, 0, 0, true },
        { 9, 2, 9, 2, false },   // the random phase: any level of the database
        { 9, 7, 9, 4, true },    // a larger database of an older install
        { 9, -1, 9, 0, true },
        { -4, -4, 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(StoredProgress))]
    public void StoredProgressOutOfStepIsRepairedFromTheCounter(int current, int actual, int newCurrent, int newActual, bool warned)
    {
        var (repairedCurrent, repairedActual, reason) = LevelProgression.RepairStored(current, actual, 5);
        Assert.Equal((newCurrent, newActual), (repairedCurrent, repairedActual));
        Assert.Equal(warned, reason != null);
    }

    public static TheoryData<string, int, int, int[], int, int> StandIns => new()
    {
        // database ('x' left out), stored counter and level, random draws, the stand-in (-1: the stored level plays)
        { ".....", 3, 3, [], -1, -1 },
        { "..x..", 9, 2, [], 9, 3 },        // the random level was left out since: the next one, counter kept
        { "..x..", 2, 2, [], 3, 3 },        // the counter's level was left out since: the next one, in order
        { "x....", 0, 0, [], 1, 1 },
        { "...xx", 3, 3, [4, 3, 1], 3, 1 }, // every level from the counter on is left out: a random playable one
        { "....x", 9, 4, [4, 2], 9, 2 },
    };

    [Theory]
    [MemberData(nameof(StandIns))]
    public void AStoredLevelLeftOutForItsContentGetsTheNextPlayableOneOrARandomOne(string database, int current, int actual, int[] draws,
        int standInCurrent, int standInActual)
    {
        var next = 0;
        var standIn = LevelProgression.StandIn(current, actual, database.Length, i => database[i] == '.', _ => draws[next++]);
        Assert.Equal(standInActual < 0 ? null : (standInCurrent, standInActual), standIn);
        Assert.Equal(draws.Length, next);
    }

    public static TheoryData<int, int, int[], int[], int> FilteredDraws => new()
    {
        // level just played, levels in the database, levels that may not be drawn, random draws, expected level
        { 299, 300, [0, 1], [0, 1, 299, 57], 57 },          // never a tutorial level, nor the one just played
        { 5, 6, [0, 1, 3], [3, 2], 2 },                      // nor one that cannot be played
        { 2, 3, [0, 1], [0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1, 2], 0 }, // only the last is allowed: any other then
        { 3, 4, [0, 1], [0, 1, 3, 0, 1, 3, 0, 1, 3, 0, 1, 3, 0, 1, 3, 0], 2 }, // chance misses: the first allowed one
    };

    [Theory]
    [MemberData(nameof(FilteredDraws))]
    public void PastTheEndTheRandomPickDrawsOnlyAllowedLevels(int previous, int count, int[] notAllowed, int[] draws, int expected)
    {
        var next = 0;
        var level = LevelProgression.NextActualLevel(count, previous, count, _ => draws[next++], drawable: i => !notAllowed.Contains(i));
        Assert.Equal(expected, level);
        Assert.Equal(draws.Length, next);
    }

    [Theory]
    [InlineData(5, 5, 4, 4)]
    [InlineData(57, 12, 11, 11)] // the random phase ends: the counter comes back to the database index
    [InlineData(0, 0, 0, 0)]
    [InlineData(20, 0, 20, 0)]   // at the first level nothing changes
    public void PreviousLevelStepsBackInTheDatabase(int current, int actual, int newCurrent, int newActual) =>
        Assert.Equal((newCurrent, newActual), LevelProgression.PreviousLevel(current, actual));

    [Theory]
    [InlineData(3, 10, 14)]
    [InlineData(3, 11, 15)]
    [InlineData(7, 0, 14)]
    [InlineData(8, 3, 16)]
    [InlineData(12, 2, 24)]
    [InlineData(13, 4, 24)]
    [InlineData(13, 5, 25)]
    [InlineData(20, 8, 24)]
    [InlineData(20, 9, 25)]
    [InlineData(0, 1, 15)]
    public void ALevelPaysTwiceItsCarsBetweenFourteenAndTwentyFive(int cars, int levelId, int expected) =>
        Assert.Equal(expected, LevelController.CoinReward(cars, levelId));

    public static TheoryData<float, int, int, bool> Waits => new()
    {
        // the road's end is at x 0; current stands at x 10: other's x, current's length, other's length, must wait
        { 13f, 2, 2, true },     // 3 farther from the end and 3 away: limit 12
        { 8.5f, 2, 2, true },    // 1.5 nearer, within its own length
        { 5f, 2, 2, false },     // 5 nearer: more than its length ahead, it has gone past
        { 0f, 2, 2, false },
        { 21.9f, 2, 2, true },   // just inside the limit of 12
        { 22f, 2, 2, false },    // on the limit
        { 22.5f, 3, 2, false },  // lengths 3 + 2: 5 / 2 truncates to 2, limit still 12
        { 23.5f, 4, 4, true },   // lengths 4 + 4: limit 14
        { 6.5f, 2, 4, true },    // a bus 3.5 nearer is still within its length of 4
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void ACarWaitsForAnotherCloseOnTheSameRoadUnlessItHasGonePast(float otherX, int currentLength, int otherLength, bool expected)
    {
        var finish = Vector3.Zero;
        var current = new Vector3(10f, 0f, 0f);
        var other = new Vector3(otherX, 0f, 0f);

        Assert.Equal(expected, LevelController.MustWaitFor(current, currentLength, other, otherLength, finish));
    }

    [Theory]
    [InlineData(0, 0.05f)]
    [InlineData(3, 0.05f)]
    [InlineData(4, 0.05f)]
    [InlineData(5, 0.03f)]
    [InlineData(9, 0.03f)]
    [InlineData(10, 0.016f)]
    [InlineData(20, 0.016f)]
    public void PopStepsShortenWithMoreObjects(int count, float step) => Assert.Equal(step, BounceTiming.Step(count));

    [Fact]
    public void PitchesRiseFromThreeQuartersAcrossTheGroup()
    {
        Assert.Equal([0.75f, 0.75f + 1f / 6f, 0.75f + 1f / 3f], [BounceTiming.Pitch(0, 3), BounceTiming.Pitch(1, 3), BounceTiming.Pitch(2, 3)], new FloatComparer());
        Assert.Equal(0.65f, BounceTiming.ClosingWait(3), 5);
    }

    private sealed class FloatComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-5f;

        public int GetHashCode(float obj) => 0;
    }
}
