using Jamlot.Engine.Core;

namespace Jamlot.Engine.Tests;

/// <summary>A fresh runtime with its own temporary data folder, removed again when the test ends.</summary>
public sealed class TestRuntime : IDisposable
{
    public TestRuntime(int width = 540, int height = 960)
    {
        DataPath = Path.Combine(Path.GetTempPath(), "jamlot-tests", Guid.NewGuid().ToString("N"));
        Runtime = new GameRuntime(new RuntimeOptions
        {
            PersistentDataPath = DataPath,
            ScreenWidth = width,
            ScreenHeight = height,
        });
    }

    public GameRuntime Runtime { get; }

    public string DataPath { get; }

    public SceneObject Create(string name, SceneObject? parent = null) => new(Runtime, name, parent);

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Step(float seconds = 1f / 60f, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Runtime.Step(seconds);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        try
        {
            if (Directory.Exists(DataPath))
                Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
