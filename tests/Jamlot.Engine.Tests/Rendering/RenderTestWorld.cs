/*
 * Gives the rendering tests a GameRuntime with a chosen screen size and a short way to create
 * scene objects in it, and cleans up on Dispose.
 */
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Tests.Rendering;

/// <summary>A fresh runtime per test with its data folder in a temporary directory.</summary>
public sealed class RenderTestWorld : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string dataPath = Path.Combine(Path.GetTempPath(), "jamlot-render-" + Guid.NewGuid().ToString("N"));

    public RenderTestWorld(int width = 540, int height = 960)
    {
        Runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = dataPath, ScreenWidth = width, ScreenHeight = height });
    }

    public GameRuntime Runtime { get; }

    public SceneObject Object(string name, SceneObject? parent = null) => new(Runtime, name, parent);

    public void Dispose()
    {
        // The runtime goes first, so that it is finished with the folder before it is deleted. The
        // folder may not exist, and Directory.Delete would then throw.
        Runtime.Dispose();
        if (Directory.Exists(dataPath))
            Directory.Delete(dataPath, true);
    }
}
