using Jamlot.Engine.Core;

// Contract stub: the input/HUD work replaces this file.
public static class HudBuilder
{
    /// <summary>Builds the HUD canvas, the black fade, the playfield's touch surface and the tutorial overlay.</summary>
    public static UIController Build(GameRuntime runtime) => throw new NotImplementedException();
}
