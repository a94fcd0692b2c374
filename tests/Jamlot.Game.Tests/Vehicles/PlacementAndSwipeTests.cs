/*
 * Checks the arithmetic that links grid cells, world positions and swipes. The placement and snap
 * tests call VehicleRules directly: HalfFootprint gives the offset from a size and an angle, and
 * Place and Snap both need that same offset. The other tests put cars into a VehicleFixture and
 * send swipes through TryMove, reading direction and speed before or between frames. Rows count
 * downwards from the top while world z grows upwards, so the number of rows enters each
 * conversion.
 */
using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Game.Tests.Vehicles;

public sealed class PlacementAndSwipeTests
{
    /// <summary>
    /// The angle decides which way the footprint grows from its anchor cell. For 1 by 2 at column
    /// 3, row 4 and 180 degrees it covers rows 4 and 3, whose centres lie at z 1.5 and 2.5 with six
    /// rows, so the pivot is at z 2.
    /// </summary>
    public static TheoryData<int, int, int, int, int, float, float> Placements => new()
    {
        // width, length, column, row, angle → world x, z (level of 6 rows)
        { 1, 2, 0, 0, 0, 0.5f, 5f },
        { 1, 2, 1, 0, 90, 1f, 5.5f },
        { 1, 2, 3, 4, 180, 3.5f, 2f },
        { 1, 2, 2, 3, 270, 3f, 2.5f },
        { 1, 3, 4, 2, 0, 4.5f, 2.5f },
        { 2, 2, 3, 3, 180, 3f, 3f },
        { 1, 1, 5, 5, 90, 5.5f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ThePlacementRulePutsThePivotAtTheCentreOfTheFootprint(int width, int length, int column, int row, int angle, float x, float z)
    {
        var offset = VehicleRules.HalfFootprint(new Vector2Int(width, length), angle);
        var position = VehicleRules.Place(new Vector2Int(column, row), angle, offset, 6);
        Assert.Equal(x, position.X, 4);
        Assert.Equal(0f, position.Y, 4);
        Assert.Equal(z, position.Z, 4);

        // The pivot is the centre of the cells the level tools say the element covers.
        var cells = new Korvane.FieldElement { size = new Vector2Int(width, length) }.GetGridCells(new Vector2Int(column, row), angle);
        // Averages the cell centres found by GetGridCells, an independent route to the same point.
        // The flip to world z is 6 - row - 0.5, so row 0 has its centre at 5.5.
        var centre = Vector2.Zero;
        foreach (var cell in cells)
            centre += new Vector2(cell.X + 0.5f, 6 - cell.Y - 0.5f);
        centre /= cells.Count;
        Assert.Equal(centre.X, position.X, 4);
        Assert.Equal(centre.Y, position.Z, 4);
    }

    [Fact]
    public void InitPlacesACarFromItsTemplateTurnedByItsAngleAndInFullColour()
    {
        using var f = new VehicleFixture(rows: 6);
        var car = f.AddCar(VehicleFixture.Sedan, 1, 0, 90);
        Assert.True(VehicleRules.Same(car.Position, new Vector3(1f, 0f, 5.5f)));
        Assert.Equal(90f, car.Euler.Y, 3);
        Assert.True(car.IsInteractable);
        Assert.Equal(0f, car.movableRenderer!.GetFloat(MovableController.GRAYSCALE_INTENSITY_ID));
        // The car is two cells long and faces +x, so its ends lie one unit either side of the
        // pivot.
        Assert.True(VehicleRules.Same(car.ForwardPosition, new Vector3(2f, 0f, 5.5f)));
        Assert.True(VehicleRules.Same(car.BackPosition, new Vector3(0f, 0f, 5.5f)));
    }

    /// <summary>
    /// Only the swipe component along the car's axis counts, and its sign is inverted: a delta of
    /// -80 drives towards the positive axis. Whether that is backwards depends on the facing, so at
    /// 270 degrees a move towards +x is a reverse.
    /// </summary>
    public static TheoryData<int, float, float, float, float, bool> Swipes => new()
    {
        // angle, delta x, delta y → direction x, z, backwards
        { 0, 0f, -80f, 0f, 1f, false },   // drag up on a car facing +z: forwards
        { 0, 0f, 80f, 0f, -1f, true },    // drag down: reverse
        { 0, 300f, 0f, 0f, 1f, false },   // the sideways part does not decide; 0 keeps the positive axis
        { 180, 0f, -80f, 0f, 1f, true },  // a car facing −z dragged up reverses
        { 90, -80f, 5f, 1f, 0f, false },  // drag right on a car facing +x
        { 90, 80f, 0f, -1f, 0f, true },
        { 270, -80f, 0f, 1f, 0f, true },
        { 270, 0f, 200f, 1f, 0f, true },  // deciding component exactly 0
        { -90, 80f, 0f, -1f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void ASwipeDrivesAlongTheCarsAxis(int angle, float dx, float dy, float x, float z, bool backwards)
    {
        using var f = new VehicleFixture();
        var car = f.AddCar(VehicleFixture.Sedan, 2, 2, angle);
        car.TryMove(new Vector2(dx, dy));
        Assert.True(VehicleRules.Same(car.movementDirection, new Vector3(x, 0f, z)));
        Assert.Equal(backwards, car.IsMovingBackwards);
        Assert.True(car.IsMoving);
        // TryMove only sets the direction and the moving state; speed builds up in the frames that
        // follow.
        Assert.Equal(0f, car.speed);
    }

    [Fact]
    public void ASwipeWhileTheBumpRunsIsIgnoredAndOneWhileDrivingRestartsFromRest()
    {
        using var f = new VehicleFixture(rows: 8);
        var car = f.AddCar(VehicleFixture.Sedan, 2, 4, 0);
        car.TryMove(new Vector2(0f, -100f));
        f.Run(0.1);
        Assert.True(car.speed > 0f);
        car.TryMove(new Vector2(0f, 100f));
        // The new swipe takes effect at once and drops the speed gained so far, rather than
        // braking first.
        Assert.Equal(0f, car.speed);
        Assert.True(VehicleRules.Same(car.movementDirection, -Vector3.UnitZ));

        // Into a cone two cells behind: the bump starts, and a swipe meanwhile changes nothing.
        f.AddObstacle(VehicleFixture.Cone, 2, 7);
        f.RunUntil(() => car.IsCollisionMovement);
        car.TryMove(new Vector2(0f, -100f));
        Assert.True(VehicleRules.Same(car.movementDirection, -Vector3.UnitZ));
    }

    /// <summary>
    /// The next cell is reached only from 5/6 of the way, about 0.833, and the same holds past each
    /// whole cell: 1.8 falls back to 1 and 1.9 goes on to 2.
    /// </summary>
    public static TheoryData<float, float> Snaps => new()
    {
        // travelled along +z → cells moved
        { 0.2f, 0f },
        { 0.8f, 0f },
        { 0.85f, 1f },
        { 1.5f, 1f },
        { 1.8f, 1f },
        { 1.9f, 2f },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void TheSnapGoesBackToTheStartCellsBeforeFiveSixthsOfACell(float travelled, float cells)
    {
        // The pivot of this footprint starts at (2.5, 0, 4), half a cell on x but whole on z. Snap
        // gets the offset so that it can tell the two cases apart.
        var offset = VehicleRules.HalfFootprint(new Vector2Int(1, 2), 0);
        var start = VehicleRules.Place(new Vector2Int(2, 3), 0, offset, 8);
        // Run both ways on both axes because falling back means a smaller coordinate when driving
        // to the positive side and a larger one when driving to the negative side.
        foreach (var direction in new[] { Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX })
        {
            var snapped = VehicleRules.Snap(start + direction * travelled, offset, direction);
            Assert.True(VehicleRules.Same(snapped, start + direction * cells), $"{direction} {travelled}: {snapped}");
        }
    }
}
