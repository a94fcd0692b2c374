namespace Korvane;

/// <summary>
/// The player's store state as kept in "StoreData.dat". The members' names, order and types are the file's
/// layout: renaming or reordering them changes the save file. Marked serialisable so the binary writer accepts
/// it; the game never hands it to a general object-graph deserialiser.
/// </summary>
[Serializable]
public sealed class StoreSaveData
{
    /// <summary>Ids of unlocked products in the order they were unlocked, without repeats.</summary>
    public List<int> unlockedProductsIds = new();

    public int selectedCharacterSkinId;

    public int selectedEnvironmentSkinId;
}
