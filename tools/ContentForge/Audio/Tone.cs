namespace BumperClimb.ContentForge.Audio;

/// <summary>A pitched voice: an oscillator shaped by an envelope.</summary>
/// <param name="Wave">The oscillator's shape.</param>
/// <param name="Pitch">The frequency over the note.</param>
/// <param name="Envelope">The loudness over the note.</param>
/// <param name="Gain">Peak level before the final normalisation.</param>
/// <param name="Duty">Share of the cycle a pulse spends high; ignored by the other shapes.</param>
internal readonly record struct Tone(Waveform Wave, Pitch Pitch, Envelope Envelope, float Gain, float Duty = 0.5f);
