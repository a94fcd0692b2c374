using Jamlot.Engine.Core;

namespace Jamlot.Game.Tests.Harness;

/// <summary>
/// The one way a test builds a runtime by hand: a data folder of its own (a fresh temporary one unless a folder is
/// given), the options the fixture asks for, the runtime made current for the test's flow, and everything put away
/// at the end. <see cref="Restart"/> starts a new runtime on the same folder, as relaunching the game does.
/// </summary>
internal sealed class FreshRuntime : IDisposable
{
    private readonly Func<string, RuntimeOptions> options;
    private readonly TempDataFolder? ownFolder;
    private bool disposed;

    /// <param name="prefix">Starts the temporary folder's name, so a folder left by a crashed run shows which tests made it.</param>
    /// <param name="options">The runtime's options for a data folder; they must use that folder. None: the defaults on it.</param>
    /// <param name="dataPath">An existing folder to run on; it is left in place at the end.</param>
    public FreshRuntime(string prefix, Func<string, RuntimeOptions>? options = null, string? dataPath = null)
    {
        this.options = options ?? (static path => new RuntimeOptions { PersistentDataPath = path });
        if (dataPath == null)
        {
            ownFolder = new TempDataFolder(prefix);
            dataPath = ownFolder.Path;
        }
        DataPath = dataPath;
        Directory.CreateDirectory(DataPath);
        Runtime = Start();
    }

    public GameRuntime Runtime { get; private set; }

    public string DataPath { get; }

    /// <summary>Disposes the runtime and starts another one, made current, on the same data folder.</summary>
    /// <param name="whileStopped">Runs between the two runtimes.</param>
    public GameRuntime Restart(Action? whileStopped = null)
    {
        Stop();
        whileStopped?.Invoke();
        Runtime = Start();
        return Runtime;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Stop();
        ownFolder?.Dispose();
    }

    private GameRuntime Start()
    {
        var made = options(DataPath);
        if (made.PersistentDataPath != DataPath)
            throw new InvalidOperationException("the options keep data in " + made.PersistentDataPath + ", not in the test's folder " + DataPath);
        var runtime = new GameRuntime(made);
        GameRuntime.Current = runtime;
        return runtime;
    }

    private void Stop()
    {
        Runtime.Dispose();
    }
}
