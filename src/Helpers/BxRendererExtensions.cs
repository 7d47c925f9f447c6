namespace BraxCorp.GameUtils.Helpers;

/// <summary>Colour and opacity of a mesh renderer, which draws in one flat colour of its own.</summary>
public static class BxRendererExtensions
{
    /// <summary>The alpha of the renderer's colour.</summary>
    public static float GetOpacity(this MeshRenderer that) => that.color.A;

    /// <summary>Sets the alpha of the renderer's colour, keeping red, green and blue.</summary>
    public static void SetOpacity(this MeshRenderer that, float a) => that.color = that.color.WithAlpha(a);

    /// <summary>Sets the renderer's colour.</summary>
    public static void SetColor(this MeshRenderer that, Color color) => that.color = color;

    /// <summary>
    /// Replaces every material slot with <paramref name="m"/>. A mesh renderer has one slot, its colour: a model's own
    /// part colours are part of its mesh and stay, tinted by it.
    /// </summary>
    public static void ChangeAllMaterial(this MeshRenderer that, Color m) => that.color = m;
}
