namespace Korvane;

/// <summary>Marks the game's assembly; its simple name is part of the store's save file.</summary>
public static class GameAssembly
{
    public const string SimpleName = "Jamlot.Game";
}
