using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

namespace Korvane.Content;

/// <summary>The colours a car skin gives to the parts of its cars that are the same on every car of the skin.</summary>
internal readonly record struct SkinColours(Color Roof, Color Glass, Color Tyre, Color Trim, Color Headlight);

/// <summary>
/// A car skin's look of one car model: the model, built with the skin's fixed colours in its vertices (skins of the
/// same colours share it), and one material list per body colour of the skin.
/// </summary>
internal sealed record CarLook(CarKind Kind, SkinColours Colours, Material[][] Paint);
