using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

namespace Korvane.Content;

/// <summary>The game camera and the light of the car park.</summary>
public static class SceneView
{
    /// <summary>
    /// Looking down steeply from beyond the bottom edge of the grid: the rows stay readable in portrait while the
    /// cars still show their sides.
    /// </summary>
    public const float CAMERA_PITCH = 58f;

    /// <summary>
    /// The lens the camera controller measures its horizontal view from. It equals the field of view the opening
    /// zoom settles on, so the framed width is what the player sees.
    /// </summary>
    public const float CAMERA_FIELD_OF_VIEW = 50f;

    /// <summary>The camera object, tagged as the main camera, with its controller.</summary>
    public static Camera CreateCamera(GameRuntime runtime)
    {
        var cameraObject = new SceneObject(runtime, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.EulerAnglesWorld = new Vector3(CAMERA_PITCH, 0f, 0f);
        cameraObject.Transform.Position = new Vector3(2.5f, 12f, -5f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = CAMERA_FIELD_OF_VIEW;
        // The camera never comes within metres of the car park, so a far-off near plane buys depth precision.
        camera.NearClip = 1f;
        camera.FarClip = 200f;
        camera.BackgroundColor = DayLight.Sky;
        // The controller reads the lens when it is created, so it comes after the camera is set up.
        cameraObject.AddComponent<CameraController>();
        return camera;
    }

    /// <summary>A warm sun from the upper left and behind the viewer, and a soft blue-grey fill.</summary>
    public static Light CreateLight(GameRuntime runtime)
    {
        var sun = new SceneObject(runtime, "Directional Light");
        sun.Transform.EulerAnglesWorld = new Vector3(52f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        // The environment's own lighting (SceneryLighting) sets these again for its skin when it is made.
        light.Color = DayLight.Sun;
        light.Intensity = 1f;
        light.CastShadows = true;
        light.ShadowStrength = 0.45f;
        runtime.Rendering.AmbientColor = DayLight.Ambient;
        return light;
    }
}
