namespace Korvane;

/// <summary>
/// The player's store state as kept in "StoreData.dat". The members' names, order and types are the file's
/// layout: renaming or reordering them changes the save file. Marked serialisable so the binary writer accepts
/// it; the game never hands it to a general object-graph deserialiser.
/// </summary>
/// <remarks>
/// The file is one [MS-NRBF] stream: header; library "Jamlot.Game, Version=0.1.0.0, Culture=neutral,
/// PublicKeyToken=null"; class "Korvane.StoreSaveData" with members unlockedProductsIds (a reference to the
/// system class "System.Collections.Generic.List`1[[System.Int32, mscorlib, …]]"), selectedCharacterSkinId and
/// selectedEnvironmentSkinId (Int32); the list with _items (Int32 array as long as the list's capacity),
/// _size and _version (Int32); the items array; end of message.
/// </remarks>
[Serializable]
public sealed class StoreSaveData
{
    /// <summary>Ids of unlocked products in the order they were unlocked, without repeats.</summary>
    public List<int> unlockedProductsIds = new();

    public int selectedCharacterSkinId;

    public int selectedEnvironmentSkinId;
}
