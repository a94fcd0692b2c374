/*
 * Checks how the scenery is fitted to a level's grid, how it moves to a new level and where cars
 * leaving by a road end up. EnvironmentLayout.For is tested as plain arithmetic, while the rest
 * goes through the EnvironmentController of an EnvironmentFixture and reads transforms and
 * material values back. In the pattern material a blend of 1 is clear and 0 shows the pattern in
 * full. Animated changes need the runtime stepped before their end values can be read.
 */
using System.Numerics;

namespace Jamlot.Game.Tests.Scenery;

public sealed class EnvironmentLayoutTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Up to nine rows the depth stays at 0.04. From ten on it is rows - 9.5 + 0.04, so 12 rows
    /// give 2.54, where 9.5 is the 4.75 taken by the parking at each end. A transition adds 0.01
    /// more.
    /// </summary>
    [Theory]
    [InlineData(5, 5, false, 0.04f)]
    [InlineData(5, 9, false, 0.04f)]
    [InlineData(5, 9, true, 0.05f)]
    [InlineData(6, 10, false, 0.54f)]
    [InlineData(6, 10, true, 0.55f)]
    [InlineData(9, 12, false, 2.54f)]
    public void MiddleParkingDepthGrowsByARowFromTenRows(int columns, int rows, bool transition, float depth)
    {
        var layout = EnvironmentLayout.For(EnvironmentFixture.LevelOf(columns, rows), transition);
        Assert.Equal(depth, layout.MiddleDepth, Tolerance);
        Assert.Equal(new Vector3(columns + 0.5f, 1f, depth), layout.MiddleParkingScale);
    }

    /// <summary>
    /// The remainder is dropped, so 5 columns give 1 and not 1.67, and 2 columns give 0. Only the
    /// first component of the vector depends on the columns.
    /// </summary>
    [Theory]
    [InlineData(2, 0f)]
    [InlineData(5, 1f)]
    [InlineData(6, 2f)]
    [InlineData(9, 3f)]
    public void TilingIsTheColumnsIntegerDividedByThree(int columns, float tiling)
    {
        using var f = new EnvironmentFixture(columns, 8);
        f.Environment.Init(f.Level, clear: false);
        Assert.Equal(new Vector4(tiling, 1f, 0f, 0f), f.Environment.parkingPatternMaterial.GetVector(EnvironmentController.TILING_ID));
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(7, 7)]
    [InlineData(9, 12)]
    public void InitFitsTheSceneryToTheGrid(int columns, int rows)
    {
        using var f = new EnvironmentFixture(columns, rows);
        var e = f.Environment;
        e.Init(f.Level, clear: false);
        // The sizes are held as floats so that the halves below keep their fraction: 7 * 0.5 is
        // 3.5.
        float w = columns, h = rows;
        AssertNear(new Vector3(0f, 0f, h + 5f), e.topEnvironment.Transform.Position);
        AssertNear(new Vector3(w + 5f, 0f, h), e.rightEnvironment.Transform.Position);
        AssertNear(new Vector3(w, 0f, -5f), e.bottomEnvironment.Transform.Position);
        AssertNear(new Vector3(-0.25f, 0f, h + 0.25f), e.topRoad.Transform.Position);
        AssertNear(new Vector3(w + 0.25f, 0f, h + 0.25f), e.rightRoad.Transform.Position);
        AssertNear(new Vector3(w + 0.25f, 0f, -0.25f), e.bottomRoad.Transform.Position);
        AssertNear(new Vector3(w + 0.25f, 0f, 4.75f), e.bottomParking.Transform.Position);
        // The middle parking lies 0.01 higher than its neighbours and is placed at 4.73, not 4.75,
        // so it does not share their plane or the bottom parking's line.
        AssertNear(new Vector3(-0.25f, 0.01f, 4.73f), e.middleParking.Transform.Position);
        AssertNear(new Vector3(-0.25f, 0f, h - 4.75f), e.topParking.Transform.Position);
        Assert.Equal(new Vector3(w + 0.5f, 1f, 5f), e.topParking.Transform.LocalScale);
        // The template's frames put each border just outside its side of the grid, centred on it.
        AssertNear(new Vector3(-0.25f, 0f, h * 0.5f), e.leftBorder.Transform.Position);
        AssertNear(new Vector3(w * 0.5f, 0f, h + 0.25f), e.topBorder.Transform.Position);
        AssertNear(new Vector3(w + 0.25f, 0f, h * 0.5f), e.rightBorder.Transform.Position);
        AssertNear(new Vector3(w * 0.5f, 0f, -0.25f), e.bottomBorder.Transform.Position);
        // A border's length goes into its scale X whichever way it runs, so the left one takes the
        // rows: 12 rows give 10.5.
        Assert.Equal(new Vector3(h - 1.5f, 1f, 1f), e.leftBorder.Transform.LocalScale);
        Assert.Equal(new Vector3(w - 1.5f, 1f, 1f), e.bottomBorder.Transform.LocalScale);
    }

    [Fact]
    public void TransitionAnimatesToTheNewLevelAndBlendsThePatternIn()
    {
        using var f = new EnvironmentFixture(5, 5);
        var e = f.Environment;
        // Starting clear puts the blend at 1, which leaves the transition something to blend in.
        e.Init(f.Level, clear: true);
        f.Step();
        var next = EnvironmentFixture.LevelOf(9, 12);
        e.NewLevelTransition(next);
        // The tiling is that of the new level (9 / 3 = 3) before any frame has run; only the
        // positions and the blend take time.
        Assert.Equal(new Vector4(3f, 1f, 0f, 0f), e.parkingPatternMaterial.GetVector(EnvironmentController.TILING_ID));
        f.StepSeconds(0.25f);
        var halfway = e.rightEnvironment.Transform.Position.X;
        // The right side travels from 5 + 5 = 10 to 9 + 5 = 14, and a value strictly between them
        // proves that it is animated and did not jump.
        Assert.InRange(halfway, 10.01f, 13.99f);
        Assert.InRange(e.parkingPatternMaterial.GetFloat(EnvironmentController.BLEND_ID), 0.05f, 0.95f);
        f.StepSeconds(0.3f);
        AssertNear(new Vector3(14f, 0f, 12f), e.rightEnvironment.Transform.Position);
        AssertNear(new Vector3(9f * 0.5f, 0f, -0.25f), e.bottomBorder.Transform.Position);
        // The depth is 2.55 and not 2.54, because the transition asks for the layout with its
        // extra 0.01.
        Assert.Equal(new Vector3(9.5f, 1f, 2.55f), e.middleParking.Transform.LocalScale);
        Assert.Equal(0f, e.parkingPatternMaterial.GetFloat(EnvironmentController.BLEND_ID));
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void InitClearsThePatternOnlyBehindTheStartPanel(bool clear, float blend)
    {
        using var f = new EnvironmentFixture();
        f.Environment.Init(f.Level, clear);
        // The second of waiting shows that the blend stays where Init has put it and is not
        // animated away.
        f.StepSeconds(1f);
        Assert.Equal(blend, f.Environment.parkingPatternMaterial.GetFloat(EnvironmentController.BLEND_ID));
    }

    [Fact]
    public void FirstTapFadesTheStartPanelAndBlendsThePatternInLinearly()
    {
        using var f = new EnvironmentFixture();
        f.Environment.Init(f.Level, clear: true);
        f.Environment.FirstTap();
        var material = f.Environment.parkingPatternMaterial;
        var previous = material.GetFloat(EnvironmentController.BLEND_ID);
        // 31 frames are just over half a second. The blend may stand still or fall from frame to
        // frame but never rise, and must have reached exactly 0 at the end.
        for (var i = 0; i < 31; i++)
        {
            f.Step();
            var now = material.GetFloat(EnvironmentController.BLEND_ID);
            Assert.True(now <= previous);
            previous = now;
        }
        Assert.Equal(0f, previous);
        Assert.Equal(0f, f.StartPanel.startCanvasGroup.Alpha);
        f.Environment.BlendToClear();
        f.StepSeconds(0.6f);
        Assert.Equal(1f, material.GetFloat(EnvironmentController.BLEND_ID));
    }

    /// <summary>
    /// Stands in the test data for a road object, since those objects exist only after a fixture is
    /// built and attribute arguments must be constants.
    /// </summary>
    public enum RoadCase
    {
        Top,
        Right,
        Bottom,
        Left,
        None,
    }

    [Theory]
    [InlineData(RoadCase.Top)]
    [InlineData(RoadCase.Right)]
    [InlineData(RoadCase.Bottom)]
    [InlineData(RoadCase.Left)]
    [InlineData(RoadCase.None)]
    public void EachRoadEndsAtItsOwnEndPointAndEveryOtherAtTheLeftOne(RoadCase road)
    {
        using var f = new EnvironmentFixture(6, 9);
        var e = f.Environment;
        e.Init(f.Level, clear: false);
        var leftRoad = e.leftEnvironment.FindChild("LeftRoad");
        // None passes null to GetFinishPosition and expects the left end point, the same answer as
        // for the left road. That road is found by its name under the left environment.
        var (roadObject, endPoint) = road switch
        {
            RoadCase.Top => (e.topRoad, e.topRoadEndPoint),
            RoadCase.Right => (e.rightRoad, e.rightRoadEndPoint),
            RoadCase.Bottom => (e.bottomRoad, e.bottomRoadEndPoint),
            RoadCase.Left => (leftRoad, e.leftOutRoadEndPoint),
            _ => (null, e.leftOutRoadEndPoint),
        };
        Assert.Equal(endPoint.Transform.Position, e.GetFinishPosition(roadObject));
    }

    [Fact]
    public void EndPointsLieOnTheLanesThatCarsTurnOntoFarPastTheGrid()
    {
        using var f = new EnvironmentFixture(6, 9);
        var e = f.Environment;
        e.Init(f.Level, clear: false);
        // Cars leave clockwise on a 2.5 turn: top heading +x, right −z, bottom −x, left +z.
        var top = e.topRoadEndPoint.Transform.Position;
        var right = e.rightRoadEndPoint.Transform.Position;
        var bottom = e.bottomRoadEndPoint.Transform.Position;
        var left = e.leftOutRoadEndPoint.Transform.Position;
        // The lane lies 2.5 beyond the grid's side, so 9 rows put the top one at z = 11.5 and 6
        // columns put the right one at x = 8.5. Along the lane only a minimum distance is asked
        // for.
        Assert.Equal(9f + 2.5f, top.Z, Tolerance);
        Assert.True(top.X > 30f);
        Assert.Equal(6f + 2.5f, right.X, Tolerance);
        Assert.True(right.Z < -20f);
        Assert.Equal(-2.5f, bottom.Z, Tolerance);
        Assert.True(bottom.X < -20f);
        Assert.Equal(-2.5f, left.X, Tolerance);
        Assert.True(left.Z > 30f);
    }

    /// <summary>
    /// Compares squared distances, so the limit of 1e-6 allows the points to be a thousandth of a
    /// unit apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.DistanceSquared(expected, actual) < 1e-6f, "expected " + expected + ", got " + actual);
}
