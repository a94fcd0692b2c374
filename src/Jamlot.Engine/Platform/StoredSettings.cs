namespace Jamlot.Engine.Platform;

/// <summary>Stored key-value settings in one file of the data folder. (Filled in by the platform module.)</summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    public StoredSettings(string path) => Path = path;

    public string Path { get; }

    public void Save()
    {
    }
}
