namespace BumperClimb.ContentForge.Audio;

/// <summary>One mode of a struck body (a bell, a plank): its frequency over the fundamental, level and decay.</summary>
/// <param name="Ratio">Frequency as a multiple of the fundamental.</param>
/// <param name="Gain">Level against the fundamental's.</param>
/// <param name="Decay">Time constant in seconds of its fade.</param>
internal readonly record struct Partial(float Ratio, float Gain, float Decay);
