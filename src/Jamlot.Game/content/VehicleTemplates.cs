using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane.Content;

/// <summary>
/// Registers the car templates of every car skin, the obstacle templates of every environment skin and the
/// roadside props. A skin's template lists are read by slot: the template in slot i is the one of the level's
/// element types with shop index i, and takes from that type (its file under Levels/Elements) the footprint and
/// whether it opens for cars; the slot gives the model (sedan, pickup, bus; cone, barrier, planter, gate).
/// </summary>
public static class VehicleTemplates
{
    public const string TRAFFIC_LIGHT = "Prop_TrafficLight";
    public const string ARROW_SIGN = "Prop_ArrowSign";
    public const string BUILDING_SIGN = "Prop_BuildingSign";

    public static void Register(GameRuntime runtime, StoreDatabase database, LevelDatabase levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        // The first level's cars and obstacles are set out in the first frame; their meshes are made meanwhile.
        _ = CarBuilder.Prepare();
        _ = ObstacleBuilder.Prepare();
        var tuning = CarTuning.Load(runtime.Assets);
        EnvironmentSkinProduct? defaultEnvironment = null;
        foreach (var product in database.Products)
        {
            switch (product)
            {
                case CarSkinProduct cars:
                    RegisterCars(runtime, cars, levels.movableObjects, tuning);
                    break;
                case EnvironmentSkinProduct environment:
                    RegisterObstacles(runtime, environment, levels.obstacles);
                    RegisterProps(runtime, environment, SkinFolder(environment));
                    if (defaultEnvironment == null || (environment.IsDefault && !defaultEnvironment.IsDefault))
                        defaultEnvironment = environment;
                    break;
            }
        }
        // The plain prop names carry the default environment's colours.
        if (defaultEnvironment != null)
            RegisterProps(runtime, defaultEnvironment, "");
    }

    private static void RegisterCars(GameRuntime runtime, CarSkinProduct skin, MovableObject[] types, CarTuning tuning)
    {
        var names = skin.MovableTemplates;
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            if (string.IsNullOrEmpty(name))
                continue;
            if (i > (int)CarKind.Bus)
            {
                Log.Warning("[Vehicles] Car skin " + skin + " lists more car types than there are car models: " + name);
                continue;
            }
            if (InSlot(types, i) is not { } type)
                continue;
            var kind = (CarKind)i;
            var look = CarBuilder.LookFor(kind, skin);
            runtime.Templates.Register(name, (rt, parent) => CarBuilder.Build(rt, parent, LastPart(name), look, type, tuning));
        }
    }

    private static void RegisterObstacles(GameRuntime runtime, EnvironmentSkinProduct skin, Obstacle[] types)
    {
        var paint = new ObstaclePaint(skin);
        var names = skin.ObstacleTemplates;
        for (var i = 0; i < names.Count; i++)
        {
            var name = names[i];
            if (string.IsNullOrEmpty(name))
                continue;
            if (i > (int)ObstacleKind.Gate)
            {
                Log.Warning("[Vehicles] Environment skin " + skin + " lists more obstacle types than there are obstacle models: " + name);
                continue;
            }
            if (InSlot(types, i) is not { } type)
                continue;
            var kind = (ObstacleKind)i;
            if (type.OpensForCars != (kind == ObstacleKind.Gate))
                Log.Warning("[Vehicles] Environment skin " + skin + ": the " + kind + " model of slot " + i + " stands for " + type
                    + (type.OpensForCars ? ", which opens for cars" : ", which never opens"));
            runtime.Templates.Register(name, (rt, parent) => ObstacleBuilder.Build(rt, parent, LastPart(name), kind, type, paint));
        }
    }

    /// <summary>The element type whose templates fill <paramref name="slot"/>, or null: no level asks for that slot's template then.</summary>
    private static T? InSlot<T>(T[] types, int slot) where T : ElementType
    {
        foreach (var type in types)
        {
            if (type.ShopIndex == slot)
                return type;
        }
        return null;
    }

    private static void RegisterProps(GameRuntime runtime, EnvironmentSkinProduct skin, string prefix)
    {
        runtime.Templates.Register(prefix + TRAFFIC_LIGHT, (rt, parent) => PropBuilder.TrafficLight(rt, parent, TRAFFIC_LIGHT, skin));
        runtime.Templates.Register(prefix + ARROW_SIGN, (rt, parent) => PropBuilder.ArrowSign(rt, parent, ARROW_SIGN, skin));
        runtime.Templates.Register(prefix + BUILDING_SIGN, (rt, parent) => PropBuilder.BuildingSign(rt, parent, BUILDING_SIGN, skin));
    }

    /// <summary>"Environments/Park/" from the skin's scenery template "Environments/Park/Scenery"; "" without a folder.</summary>
    internal static string SkinFolder(EnvironmentSkinProduct skin)
    {
        var slash = skin.SkinTemplate.LastIndexOf('/');
        return slash < 0 ? "" : skin.SkinTemplate[..(slash + 1)];
    }

    private static string LastPart(string templateName)
    {
        var slash = templateName.LastIndexOf('/');
        return slash < 0 ? templateName : templateName[(slash + 1)..];
    }
}
