using Jamlot.Engine.Platform;

namespace Korvane;

// Contract stub: the level content work replaces this file.
public static class LevelAssets
{
    public static LevelDatabase? Load(AssetStore assets) => throw new NotImplementedException();
}
