/// <summary>The object tags the game looks for on what it touches or hits.</summary>
public static class Tags
{
    /// <summary>A button standing in the scene; a car driving through one does not count it as a crash.</summary>
    public const string WORLD_SPACE_BUTTON = "WorldSpaceButton";
    /// <summary>The ground a falling coin lands on.</summary>
    public const string FLOOR = "Floor";
    /// <summary>The trigger in the win panel that counts a coin as gathered.</summary>
    public const string COINS_GATHER_POINT = "CoinsGatherPoint";
}
