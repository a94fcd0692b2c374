/*
 * Gives a test a disposable GameRuntime whose folders lie under a uniquely named temporary root,
 * so that tests do not see each other's files.
 */
using Jamlot.Engine.Core;

namespace Jamlot.Game.Tests.Serialization;

/// <summary>A fresh runtime, made current, with its own persistent data and resources folders.</summary>
internal sealed class TempRuntime : IDisposable
{
    public TempRuntime(string? dataFolder = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "jamlot-tests-" + Guid.NewGuid().ToString("N"));
        // A folder passed in by the caller is used as it is; when it lies outside Root, Dispose
        // leaves it on disk, so a second runtime can read what the first one saved.
        DataFolder = dataFolder ?? Path.Combine(Root, "data");
        ResourcesFolder = Path.Combine(Root, "Resources");
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(ResourcesFolder);
        Runtime = new GameRuntime(new RuntimeOptions { PersistentDataPath = DataFolder, ResourcesPath = ResourcesFolder });
        GameRuntime.Current = Runtime;
    }

    public string Root { get; }

    public string DataFolder { get; }

    public string ResourcesFolder { get; }

    public GameRuntime Runtime { get; }

    public string DataFile(string name) => Path.Combine(DataFolder, name);

    public void Dispose()
    {
        Runtime.Dispose();
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }
}
