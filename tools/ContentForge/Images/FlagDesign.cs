
namespace BumperClimb.ContentForge.Images;

/// <summary>A flag as shapes painted bottom to top; the first layer covers the whole flag.</summary>
/// <param name="Code">The language code whose picture this is, also the file name.</param>
/// <param name="Layers">Shapes with their colours, the later ones on top.</param>
internal sealed record FlagDesign(string Code, IReadOnlyList<(IShape Shape, Rgba Color)> Layers)
{
    /// <summary>The colour of the topmost layer under the point.</summary>
    public Rgba ColorAt(float x, float y)
    {
        for (int i = Layers.Count - 1; i > 0; i--)
        {
            if (Layers[i].Shape.Contains(x, y))
            {
                return Layers[i].Color;
            }
        }
        return Layers[0].Color;
    }
}
