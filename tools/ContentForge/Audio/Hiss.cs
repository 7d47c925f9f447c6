namespace BumperClimb.ContentForge.Audio;

/// <summary>An unpitched voice: seeded noise through a filter whose cutoff can sweep.</summary>
/// <param name="Mode">Which filter output to take.</param>
/// <param name="Cutoff">The cutoff over the sound, moving like a pitch.</param>
/// <param name="Q">Filter resonance; about 0.7 is flat.</param>
/// <param name="Envelope">The loudness over the sound.</param>
/// <param name="Gain">Peak level before the final normalisation.</param>
/// <param name="Seed">Noise seed; the same seed gives the same grain, like a sampled hit.</param>
internal readonly record struct Hiss(FilterMode Mode, Pitch Cutoff, float Q, Envelope Envelope, float Gain, uint Seed);
