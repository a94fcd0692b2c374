using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Harness;
using Korvane.Content;
using Korvane;

namespace Jamlot.Game.Tests.Vehicles;

/// <summary>
/// A fresh runtime made current, the shipped settings, tuning and templates, and a level of the given size
/// set as the current one. Cars and obstacles are built from the real templates and placed by their own Init.
/// </summary>
internal sealed class VehicleFixture : IDisposable
{
    public const string Sedan = "Cars/Classic/Car_1x2";
    public const string Pickup = "Cars/Classic/Car_1x3";
    public const string Bus = "Cars/Classic/Car_1x4";
    public const string Cone = "Environments/Park/Obstacle_1x1";
    public const string Barrier = "Environments/Park/Obstacle_1x2";
    public const string Planter = "Environments/Park/Obstacle_2x2";
    public const string Gate = "Environments/Park/Obstacle_Gate";

    private readonly FreshRuntime fresh;
    private readonly Dictionary<string, ElementType> types = new();

    public VehicleFixture(int columns = 6, int rows = 6, bool sound = false)
    {
        fresh = new FreshRuntime("jamlot-veh-", data => new RuntimeOptions
        {
            PersistentDataPath = data,
            ResourcesPath = Path.Combine(AppContext.BaseDirectory, "Resources"),
        });
        Runtime = fresh.Runtime;
        PrefsSettings.Init(PrefsSettings.LoadAsset(Runtime.Assets)!);
        if (!sound)
            PrefsSettings.SetFloat(Key.Volume, 0f);
        GameController.GameConfigurations = GameConfigurations.Load(Runtime.Assets)!;
        Store = StoreAssets.Load(Runtime.Assets)!;
        Levels = LevelAssets.Load(Runtime.Assets)!;
        VehicleTemplates.Register(Runtime, Store, Levels);
        Level = new Korvane.Level { size = new Vector2Int(columns, rows) };
        LevelController.CurrentLevel = Level;
        Runtime.Time.FixedDeltaTime = 0.02f;
    }

    public GameRuntime Runtime { get; }

    public StoreDatabase Store { get; }

    /// <summary>The shipped level database: its element types are the footprints of the cars and obstacles built here.</summary>
    public LevelDatabase Levels { get; }

    public Korvane.Level Level { get; }

    public List<MovableController> Cars { get; } = new();

    public List<ObstacleController> Obstacles { get; } = new();

    /// <summary>Builds a car from its template and places it at a cell (column, row from the top).</summary>
    public MovableController AddCar(string template, int column, int row, int angle)
    {
        var type = (MovableObject)Type(template, () => TypeFor(template));
        var data = new MovableObjectData { element = type, position = new Vector2Int(column, row), angle = angle };
        Level.movableObjects = [.. Level.movableObjects, data];
        var car = Runtime.Templates.Instantiate(template)!.GetComponent<MovableController>()!;
        car.Init(data);
        Cars.Add(car);
        return car;
    }

    public ObstacleController AddObstacle(string template, int column, int row, int angle = 0)
    {
        var type = (Obstacle)Type(template, () => TypeFor(template));
        var data = new ObstacleData { element = type, position = new Vector2Int(column, row), angle = angle };
        Level.obstacles = [.. Level.obstacles, data];
        var obstacle = Runtime.Templates.Instantiate(template)!.GetComponent<ObstacleController>()!;
        obstacle.Init(data);
        Obstacles.Add(obstacle);
        return obstacle;
    }

    public void Step(float seconds = 1f / 60f) => Runtime.Step(seconds);

    /// <summary>Steps frames of <paramref name="frame"/> seconds until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(double seconds, float frame = 1f / 60f)
    {
        // The small allowance stops rounding from costing an extra frame: for 0.5 s, a clock at
        // 0.4999995 after 30 frames already counts as done.
        var end = Runtime.Time.Time + seconds - 1e-6;
        while (Runtime.Time.Time < end)
            Runtime.Step(frame);
    }

    /// <summary>Steps until <paramref name="done"/> holds, failing after <paramref name="limit"/> seconds of game time.</summary>
    public void RunUntil(Func<bool> done, double limit = 10, float frame = 1f / 60f)
    {
        var end = Runtime.Time.Time + limit;
        // The condition is tested before the first step, so one that already holds costs no frame.
        // The limit is game time, not wall-clock time.
        while (!done())
        {
            Assert.True(Runtime.Time.Time < end, "Timed out waiting for the condition.");
            Runtime.Step(frame);
        }
    }

    public void Dispose()
    {
        fresh.Dispose();
    }

    /// <summary>The footprint of the car or obstacle <paramref name="template"/> builds, from its element file.</summary>
    public Vector2Int Footprint(string template) => TypeFor(template).Size;

    /// <summary>The element type whose slot (shop index) <paramref name="template"/> fills in its skin's list, as the game's pools pair them.</summary>
    private ElementType TypeFor(string template) =>
        InSlotOf(template, Store.Products.OfType<CarSkinProduct>().Select(s => s.MovableTemplates), Levels.movableObjects)
        ?? InSlotOf(template, Store.Products.OfType<EnvironmentSkinProduct>().Select(s => s.ObstacleTemplates), Levels.obstacles)
        ?? throw new ArgumentException("no skin lists the template " + template, nameof(template));

    private static ElementType? InSlotOf(string template, IEnumerable<IReadOnlyList<string>> skins, IEnumerable<ElementType> types)
    {
        foreach (var names in skins)
        {
            for (var slot = 0; slot < names.Count; slot++)
            {
                if (names[slot] == template)
                    return types.First(t => t.ShopIndex == slot);
            }
        }
        return null;
    }

    /// <summary>
    /// Creates the type on the first request and returns the same instance afterwards, so two
    /// Sedans share one element and a change to it reaches both. A template must stay either a car
    /// or an obstacle, since the callers cast the cached instance.
    /// </summary>
    private ElementType Type(string template, Func<ElementType> make)
    {
        if (!types.TryGetValue(template, out var type))
            types[template] = type = make();
        return type;
    }

}
