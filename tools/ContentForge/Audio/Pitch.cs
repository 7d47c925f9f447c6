namespace BumperClimb.ContentForge.Audio;

/// <summary>
/// A frequency over time: a glide at a steady rate in octaves from one pitch to another, then a damped wobble
/// on top (a singer's vibrato, or the spring of a bumper).
/// </summary>
/// <param name="FromHz">Frequency at the start.</param>
/// <param name="ToHz">Frequency once the glide is over.</param>
/// <param name="GlideSeconds">Length of the glide; zero or less starts on <paramref name="ToHz"/>.</param>
/// <param name="WobbleDepth">Relative depth of the wobble, 0 for none.</param>
/// <param name="WobbleHz">Rate of the wobble.</param>
/// <param name="WobbleDamping">Time constant in seconds of the wobble's fade; infinity keeps it going.</param>
internal readonly record struct Pitch(
    float FromHz,
    float ToHz,
    float GlideSeconds,
    float WobbleDepth = 0,
    float WobbleHz = 0,
    float WobbleDamping = float.PositiveInfinity)
{
    /// <summary>A pitch that holds still, the start of every musical note.</summary>
    public static Pitch Steady(float hz) => new(hz, hz, 0);

    /// <summary>The same movement at <paramref name="ratio"/> times the frequency, for partials and octaves.</summary>
    public Pitch Times(float ratio) => this with { FromHz = FromHz * ratio, ToHz = ToHz * ratio };

    /// <summary>The frequency in Hz at <paramref name="t"/> seconds.</summary>
    public float At(float t)
    {
        float progress = GlideSeconds <= 0 || t >= GlideSeconds ? 1 : t / GlideSeconds;
        float hz = FromHz * MathF.Pow(ToHz / FromHz, progress);
        if (WobbleDepth != 0)
        {
            hz *= 1 + WobbleDepth * MathF.Sin(2 * MathF.PI * WobbleHz * t) * MathF.Exp(-t / WobbleDamping);
        }
        return hz;
    }
}
