using Jamlot.Engine.Core;

namespace Jamlot.Engine.Platform;

public enum RuntimePlatform
{
    Android,
    Desktop,
}

public enum SystemLanguage
{
    ChineseSimplified,
    English,
    Other,
}

/// <summary>Opens a web address outside the game.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>Facts about the running application. (Filled in by the platform module.)</summary>
public sealed class ApplicationInfo
{
    public ApplicationInfo(RuntimeOptions options)
    {
        PersistentDataPath = options.PersistentDataPath;
        Platform = options.Platform;
        SystemLanguage = options.Language ?? SystemLanguage.English;
    }

    public string PersistentDataPath { get; }

    public RuntimePlatform Platform { get; }

    public SystemLanguage SystemLanguage { get; }
}
