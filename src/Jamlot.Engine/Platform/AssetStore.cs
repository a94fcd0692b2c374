namespace Jamlot.Engine.Platform;

/// <summary>Assets loaded by path from the Resources folder. (Filled in by the platform module.)</summary>
public sealed class AssetStore
{
    public AssetStore(string root) => Root = root;

    public string Root { get; }
}
