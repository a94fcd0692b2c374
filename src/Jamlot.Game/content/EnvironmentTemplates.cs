using Jamlot.Engine.Core;

// Contract stub: the environment work replaces this file.
public static class EnvironmentTemplates
{
    public static void Register(GameRuntime runtime, Korvane.StoreDatabase storeDatabase) => throw new NotImplementedException();
}
