namespace BumperClimb.ContentForge.Images;

/// <summary>A disc, or a ring when <paramref name="InnerRadius"/> is above zero.</summary>
internal sealed record CircleShape(float CenterX, float CenterY, float Radius, float InnerRadius = 0) : IShape
{
    /// <inheritdoc />
    public bool Contains(float x, float y)
    {
        float dx = x - CenterX;
        float dy = y - CenterY;
        float squared = dx * dx + dy * dy;
        return squared <= Radius * Radius && squared >= InnerRadius * InnerRadius;
    }
}
