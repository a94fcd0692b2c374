using Jamlot.Engine.Platform;

namespace Korvane;

// Contract stub: the level content work replaces this file.
public static class LevelAssets
{
    public static LevelDatabase? LoadLevelDatabase(AssetStore assets) => throw new NotImplementedException();

    public static GameConfigurations? LoadGameConfigurations(AssetStore assets) => throw new NotImplementedException();
}
