using Jamlot.Engine.Core;

// Contract stub: the vehicles work replaces this file.
public static class VehicleTemplates
{
    public static void Register(GameRuntime runtime, Korvane.StoreDatabase storeDatabase) => throw new NotImplementedException();
}
