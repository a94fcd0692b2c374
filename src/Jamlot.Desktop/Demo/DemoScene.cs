using Jamlot.Engine.Core;

namespace Jamlot.Desktop.Demo;

/// <summary>A small scene that shows what the renderer can do, until the game brings its own.</summary>
public static class DemoScene
{
    public static void Build(GameRuntime runtime)
    {
        _ = new SceneObject(runtime, "Demo");
    }
}
