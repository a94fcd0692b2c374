using Jamlot.Engine.Core;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Rendering;

/// <summary>Draws one frame of the engine's scene: the 3D world, then the canvases over it.</summary>
public sealed class SceneRenderer : IDisposable
{
    public SceneRenderer(string resourcesPath)
    {
        ResourcesPath = resourcesPath;
    }

    public string ResourcesPath { get; }

    public void Draw(GameRuntime runtime)
    {
        ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
    }

    public void Dispose()
    {
    }
}
