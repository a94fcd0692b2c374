using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Rendering;

/// <summary>
/// What the backend draws: the live cameras, lights, mesh renderers and particle effects, registered by the
/// components themselves while they are enabled, plus the scene's ambient light. Canvases are kept by the UI.
/// </summary>
public sealed class RenderWorld
{
    private readonly GameRuntime runtime;
    private readonly List<Camera> cameras = new();

    internal RenderWorld(GameRuntime runtime) => this.runtime = runtime;

    internal GameRuntime Runtime => runtime;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].SceneObject.Tag == Camera.MainCameraTag)
                    return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>True when the world box can be seen by at least one enabled camera.</summary>
    public bool IsVisibleToAnyCamera(Bounds worldBounds)
    {
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].IsVisible(worldBounds))
                return true;
        return false;
    }

    internal void Add(Camera camera) => AddOnce(cameras, camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Simulate(float dt)
    {
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
