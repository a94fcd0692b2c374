using Jamlot.Engine.Core;
using Korvane.Content;

namespace Jamlot.Game.Tests.Vehicles;

/// <summary>The accent colour a car skin adds to its own two: opposite on the colour wheel, as bright, a little softer.</summary>
public sealed class SkinPaletteTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 0.15f, 1f, 1f)] // red → soft cyan
    [InlineData(0f, 0f, 1f, 1f, 1f, 0.15f)] // blue → soft yellow
    [InlineData(1f, 0.75f, 0f, 0.15f, 0.3625f, 1f)] // amber → azure
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f)] // grey has no opposite
    public void TheOppositeColourLiesHalfWayRoundTheWheel(float r, float g, float b, float er, float eg, float eb)
    {
        var opposite = SkinPalette.Opposite(new Color(r, g, b));
        Assert.Equal(er, opposite.R, 0.001f);
        Assert.Equal(eg, opposite.G, 0.001f);
        Assert.Equal(eb, opposite.B, 0.001f);
        Assert.Equal(1f, opposite.A);
    }
}
