// Contract stub: the vehicles work replaces this file.
public sealed class GameConfigurations
{
}
