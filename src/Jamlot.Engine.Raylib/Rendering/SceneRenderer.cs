using Jamlot.Engine.Core;
using Jamlot.Engine.Raylib.Text;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Rendering;

/// <summary>Draws one frame of the engine's scene: the 3D world, then the canvases over it.</summary>
public sealed class SceneRenderer : IDisposable
{
    public SceneRenderer(string resourcesPath)
    {
        ResourcesPath = resourcesPath;
        Fonts = new FontLibrary(resourcesPath);
    }

    public FontLibrary Fonts { get; }

    public string ResourcesPath { get; }

    public void Draw(GameRuntime runtime)
    {
        ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
        Fonts.Draw("关卡 12 金币不足 广告加载失败", new System.Numerics.Vector2(20, 20), 32, Raylib_cs.Color.White);
        Fonts.Draw("Level 12 · ASCII 0123456789 !?", new System.Numerics.Vector2(20, 70), 20, Raylib_cs.Color.White);
        Fonts.Draw("大字 Big", new System.Numerics.Vector2(20, 110), 96, Raylib_cs.Color.Gold);
    }

    public void Dispose()
    {
        Fonts.Dispose();
    }
}
