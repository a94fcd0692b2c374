using Jamlot.Engine.Platform;

// Contract stub: the vehicles work replaces this file.
public sealed class GameConfigurations
{
    public static GameConfigurations? Load(AssetStore assets) => throw new NotImplementedException();
}
