using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>
/// An element type, read from its file under Levels/Elements: where its template sits in the selected skin's list,
/// and its footprint, which the level checks, the solver, the templates' colliders and the level tool all take from here.
/// </summary>
public abstract class ElementType
{
    public int shopIndex;
    public FieldElement fieldElement = new();

    /// <summary>The asset path this type was loaded from; names it in logs and tools.</summary>
    public string AssetPath { get; internal set; } = "";

    public int ShopIndex => shopIndex;

    public FieldElement FieldElement => fieldElement;

    public Vector2Int Size => fieldElement.size;

    public override string ToString() => AssetPath;
}

/// <summary>A car type. Its template comes from the selected car skin.</summary>
public sealed class MovableObject : ElementType
{
    /// <summary>Name of the template of this car type in the selected car skin, or null when the skin has none.</summary>
    public string? Template => GameCalls.Current.CarTemplate(shopIndex);
}

/// <summary>An obstacle type. Its template comes from the selected environment skin.</summary>
public sealed class Obstacle : ElementType
{
    /// <summary>
    /// The obstacle opens now and then (a gate whose arm swings up): cars may drive across its cells, but a level
    /// must never let a car stand on them, nor in a lane along its arm (<see cref="LevelChecks.GateLanes"/>). Solvers
    /// treat its cells as free road, and its template gets the lifting arm. The one place that says which obstacle is a
    /// gate is its element file.
    /// </summary>
    public bool opensForCars;

    public bool OpensForCars => opensForCars;

    /// <summary>Name of the template of this obstacle type in the selected environment skin, or null.</summary>
    public string? Template => GameCalls.Current.ObstacleTemplate(shopIndex);
}
