namespace Jamlot.Game.Tests.Harness;

/// <summary>A fresh temporary folder (a fixture's persistent data, a copy of content), removed when disposed.</summary>
internal sealed class TempDataFolder : IDisposable
{
    /// <param name="prefix">Starts the folder's name, so a folder left by a crashed run shows which tests made it.</param>
    public TempDataFolder(string prefix)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by the platform; the temporary folder is cleared eventually.
        }
    }
}
