using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>One named colour of a skin's palette ("body", "road", …), as the skin's asset lists it.</summary>
public readonly record struct SkinColor(string Name, Color Color);
