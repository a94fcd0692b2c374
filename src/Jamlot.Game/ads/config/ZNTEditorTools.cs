using ZNTType;

public static class ZNTEditorTools
{
    /// <summary>
    /// The show kind of a record built from a unit of kind <paramref name="initType"/>: <paramref name="type"/> 1
    /// is the show record, anything else the close record. Kinds that cannot be closed (interstitials, rewarded
    /// videos, full-screen video) keep their show kind for the close record.
    /// </summary>
    public static ShowAdType GetTyep(InitAdType initType, int type)
    {
        var unit = AdKinds.Of(initType);
        return type == 1 ? unit.Show : unit.Close;
    }
}

/// <summary>The SDK's version, logged when the manager comes up.</summary>
public static class ZNTConfig
{
    public static string Version = "Version-3.1.5";
}
