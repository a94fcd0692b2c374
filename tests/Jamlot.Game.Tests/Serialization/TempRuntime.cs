/*
 * Gives a test its own game runtime over folders in the temp directory. Each instance makes a root
 * with a random name, so instances do not share it, and Dispose ends the runtime before it deletes
 * that root.
 */
using Jamlot.Engine.Core;
using Jamlot.Game.Tests.Harness;

namespace Jamlot.Game.Tests.Serialization;

/// <summary>A fresh runtime, made current, with its own persistent data and resources folders.</summary>
internal sealed class TempRuntime : IDisposable
{
    private readonly FreshRuntime fresh;

    public TempRuntime(string? dataFolder = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "jamlot-tests-" + Guid.NewGuid().ToString("N"));
        // A caller's own data folder is used in place; when it lies outside Root, Dispose leaves
        // it, so a later runtime can read the same files.
        DataFolder = dataFolder ?? Path.Combine(Root, "data");
        ResourcesFolder = Path.Combine(Root, "Resources");
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(ResourcesFolder);
        fresh = new FreshRuntime("", data => new RuntimeOptions { PersistentDataPath = data, ResourcesPath = ResourcesFolder }, DataFolder);
        Runtime = fresh.Runtime;
    }

    public string Root { get; }

    public string DataFolder { get; }

    public string ResourcesFolder { get; }

    public GameRuntime Runtime { get; }

    public string DataFile(string name) => Path.Combine(DataFolder, name);

    public void Dispose()
    {
        fresh.Dispose();
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }
}
