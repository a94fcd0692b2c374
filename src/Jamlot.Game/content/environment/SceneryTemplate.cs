using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Rendering;

namespace Korvane.Content;

/// <summary>
/// Builds one environment skin's scenery: ground and floor, four sides, borders, three roads with their triggers
/// and end points plus the left road, three parking areas, the coin gather trigger, the props and both panels,
/// wired into the <see cref="EnvironmentController"/> on the root.
/// </summary>
internal static class SceneryTemplate
{
    /// <summary>The prop templates a run has already said are missing: each is said once.</summary>
    private sealed class ReportedMissingProps
    {
        public readonly HashSet<string> names = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Starts making a skin's meshes and parking pattern on a worker (a good part of a frame between them), so
    /// that <see cref="Build"/> finds them made, or waits only for the rest.
    /// </summary>
    public static void Prepare(EnvironmentPalette palette) => _ = Task.Run(() =>
    {
        SceneryMeshes.For(palette);
        EnvironmentPictures.ParkingPattern(palette);
    });

    public static SceneObject Build(GameRuntime runtime, SceneObject? parent, EnvironmentPalette palette)
    {
        var meshes = SceneryMeshes.For(palette);
        var vertexColored = new Material("Scenery " + palette.Name) { Color = Color.White };
        var root = new SceneObject(runtime, "Environment " + palette.Name, parent);
        // Components are added last, once every reference they take on creation exists.
        root.SetActive(false);

        var ground = Child(root, "Ground");
        ground.Tag = Tags.FLOOR;
        Render(ground, meshes.Ground, new Material("Ground " + palette.Name) { Color = palette.Ground });
        // The floor's top lies just below the car park, so cars standing on it never touch it; coins land on it.
        // It is deep, so that a coin falling a long way in one step is still pushed out upwards, never through.
        var floor = ground.AddComponent<BoxCollider>();
        floor.Size = new Vector3(400f, 20f, 400f);
        floor.Center = new Vector3(0f, -10.02f, 0f);

        var top = Child(root, "TopEnvironment");
        var right = Child(root, "RightEnvironment");
        var bottom = Child(root, "BottomEnvironment");
        var left = Child(root, "LeftEnvironment");
        var lights = SideLightMaterials(palette);
        Side(top, meshes, 0, vertexColored, lights, Vector3.Zero, 0f);
        Side(right, meshes, 1, vertexColored, lights, Vector3.Zero, 90f);
        Side(bottom, meshes, 2, vertexColored, lights, Vector3.Zero, 180f);
        Side(left, meshes, 3, vertexColored, lights, new Vector3(-5f, 0f, 0f), -90f);

        // Borders: each is stretched along its own x; its parent frame decides where the kept coordinate lands.
        var leftBorder = Border(Child(left, "LeftBorderFrame"), meshes, vertexColored, new Vector3(-0.25f, 0f, 0f), 90f, "LeftBorder");
        var topBorder = Border(Child(top, "TopBorderFrame"), meshes, vertexColored, new Vector3(0f, 0f, -4.75f), 0f, "TopBorder");
        var rightFrame = Child(right, "RightBorderFrame");
        rightFrame.Transform.LocalRotation = EulerAngles.FromYaw(180f);
        var rightBorder = Border(rightFrame, meshes, vertexColored, new Vector3(4.75f, 0f, 0f), 90f, "RightBorder");
        var bottomFrame = Child(bottom, "BottomBorderFrame");
        bottomFrame.Transform.LocalRotation = EulerAngles.FromYaw(-90f);
        var bottomBorder = Border(bottomFrame, meshes, vertexColored, new Vector3(4.75f, 0f, 0f), 90f, "BottomBorder");

        // Roads run clockwise round the car park; each is pinned to the grid corner it starts at. Where two
        // overlap the later one lies on top, a step higher than the earlier one's markings so no two meet in depth.
        var topRoad = Road(root, "TopRoad", meshes, vertexColored, 0f, 0.008f);
        var rightRoad = Road(root, "RightRoad", meshes, vertexColored, 90f, 0.012f);
        var bottomRoad = Road(root, "BottomRoad", meshes, vertexColored, 180f, 0.016f);
        var leftRoad = Road(left, "LeftRoad", meshes, vertexColored, -90f, 0.004f);
        leftRoad.Transform.Position = new Vector3(-0.25f, 0f, -0.25f);

        var parkingMaterial = new Material("Parking " + palette.Name)
        {
            Color = palette.ParkingLine,
            Texture = EnvironmentPictures.ParkingPattern(palette),
        };
        parkingMaterial.SetVector(EnvironmentController.TILING_ID, new Vector4(1f, 1f, 0f, 0f));
        parkingMaterial.SetFloat(EnvironmentController.BLEND_ID, 1f);
        var bottomParking = Parking(root, "BottomParking", meshes.Parking, parkingMaterial, 180f, 0.002f);
        // The middle strip's node stands 0.01 up, level with the cars' contact shadows; its surface sits a little
        // lower, still over the two bay areas it overlaps.
        var middleParking = Parking(root, "MiddleParking", meshes.MiddleParking, parkingMaterial, 0f, -0.006f);
        var topParking = Parking(root, "TopParking", meshes.Parking, parkingMaterial, 0f, 0.001f);

        var gather = Child(root, "CoinsGatherTrigger");
        gather.Tag = Tags.COINS_GATHER_POINT;
        gather.Layer = Layers.COINS_GATHER;
        gather.Transform.Position = EnvironmentController.GatherTriggerParking;
        var gatherTrigger = gather.AddComponent<BoxCollider>();
        gatherTrigger.IsTrigger = true;
        gatherTrigger.Size = new Vector3(1.2f, 1.2f, 1.2f);

        PlaceProps(runtime, palette, top, rightRoad);

        var controller = new EnvironmentController
        {
            topEnvironment = top,
            rightEnvironment = right,
            bottomEnvironment = bottom,
            leftEnvironment = left,
            leftBorder = leftBorder,
            topBorder = topBorder,
            rightBorder = rightBorder,
            bottomBorder = bottomBorder,
            topRoad = topRoad,
            rightRoad = rightRoad,
            bottomRoad = bottomRoad,
            leftOutRoadEndPoint = leftRoad.FindChild("EndPoint")!,
            topRoadEndPoint = topRoad.FindChild("EndPoint")!,
            rightRoadEndPoint = rightRoad.FindChild("EndPoint")!,
            bottomRoadEndPoint = bottomRoad.FindChild("EndPoint")!,
            bottomParking = bottomParking,
            middleParking = middleParking,
            topParking = topParking,
            parkingPatternMaterial = parkingMaterial,
            coinsGatherTrigger = gatherTrigger,
        };
        root.AddComponent(EnvironmentPanels.BuildStartPanel(runtime, root));
        root.AddComponent(EnvironmentPanels.BuildWinPanel(runtime, root, controller));
        root.AddComponent(controller);
        root.AddComponent<CoinsRain>();
        root.AddComponent(new SceneryLighting { ambient = palette.Ambient, sunlight = palette.Sunlight, sky = palette.Sky });
        root.SetActive(true);
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name) => new(parent.Runtime, name, parent);

    // The scenery is the ground the contact shadows fall on, never a caster: a side's houses and trees would
    // make one disc as large as the whole side, lying at the lawn's own height, where the two fought for depth in
    // fine stripes.
    private static void Render(SceneObject target, Mesh mesh, Material material)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
    }

    private static (Material Lamps, Material Glow) SideLightMaterials(EnvironmentPalette palette) =>
        (new Material("Lamps " + palette.Name) { Color = Color.White, Unlit = true },
         new Material("Lamp glow " + palette.Name) { Color = Color.White, Unlit = true, Blend = BlendMode.Additive });

    private static void Side(SceneObject side, SceneryMeshes meshes, int index, Material material, (Material Lamps, Material Glow) lights,
        Vector3 position, float yaw)
    {
        var scenery = Child(side, "Scenery");
        scenery.Transform.LocalPosition = position;
        scenery.Transform.LocalRotation = EulerAngles.FromYaw(yaw);
        Render(scenery, meshes.Sides[index], material);
        // A dark skin's lamps and windows shine by themselves, and the lamps light the ground under them.
        if (meshes.SideLamps is { } lamps)
            Render(Child(scenery, "Lamps"), lamps[index], lights.Lamps);
        if (meshes.SideGlows is { } glows)
            Render(Child(scenery, "LampGlow"), glows[index], lights.Glow);
    }

    private static SceneObject Border(SceneObject frame, SceneryMeshes meshes, Material material, Vector3 local, float yaw, string name)
    {
        var border = Child(frame, name);
        border.Transform.LocalPosition = local;
        border.Transform.LocalRotation = EulerAngles.FromYaw(yaw);
        var strip = Child(border, "Strip");
        Render(strip, meshes.Border, material);
        return border;
    }

    private static SceneObject Road(SceneObject parent, string name, SceneryMeshes meshes, Material material, float yaw, float lift)
    {
        var road = Child(parent, name);
        road.Transform.LocalRotation = EulerAngles.FromYaw(yaw);
        var surface = Child(road, "Surface");
        surface.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        Render(surface, meshes.Road, material);
        // Leaving cars enter this along the whole side of the grid, just past the border.
        var trigger = road.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(20f, 0.5f, 1f);
        trigger.Size = new Vector3(40f, 1f, 1.5f);
        var end = Child(road, "EndPoint");
        end.Transform.LocalPosition = new Vector3(40f, 0f, SceneryMeshes.LANE);
        return road;
    }

    private static SceneObject Parking(SceneObject root, string name, Mesh mesh, Material material, float yaw, float lift)
    {
        var parking = Child(root, name);
        parking.Transform.LocalRotation = EulerAngles.FromYaw(yaw);
        var surface = Child(parking, "Surface");
        surface.Transform.LocalPosition = new Vector3(0f, lift, 0f);
        Render(surface, mesh, material);
        return parking;
    }

    // The props stand on the pavement beyond the top road, the one part of the sides every view shows, facing the
    // camera: a traffic light where the top road starts, a parking sign beside it, and an arrow sign just past the
    // grid's right edge (it rides on the right road, so it follows the grid's width) pointing the way cars go.
    private static void PlaceProps(GameRuntime runtime, EnvironmentPalette palette, SceneObject top, SceneObject rightRoad)
    {
        Prop(runtime, palette, "Prop_TrafficLight", top, new Vector3(0.6f, 0.03f, 0.3f), 0f);
        Prop(runtime, palette, "Prop_BuildingSign", top, new Vector3(4.6f, 0.03f, 0.45f), 0f);
        Prop(runtime, palette, "Prop_ArrowSign", rightRoad, new Vector3(-5.05f, 0.03f, 0.75f), -90f);
    }

    private static void Prop(GameRuntime runtime, EnvironmentPalette palette, string name, SceneObject side, Vector3 local, float yaw)
    {
        var skinned = "Environments/" + palette.Name + "/" + name;
        var template = runtime.Templates.Contains(skinned) ? skinned : name;
        if (!runtime.Templates.Contains(template))
        {
            var reported = runtime.Session.Get<ReportedMissingProps>().names;
            lock (reported)
            {
                if (reported.Add(name))
                    Log.Warning("[Environment] Prop template \"" + name + "\" is not registered; the scenery goes on without it.");
            }
            return;
        }
        var prop = runtime.Templates.Instantiate(template, side);
        if (prop == null)
            return;
        prop.Transform.LocalPosition = local;
        prop.Transform.LocalRotation = EulerAngles.FromYaw(yaw);
        SetLayer(prop, Layers.PROPS);
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            SetLayer(children[i], layer);
    }
}
