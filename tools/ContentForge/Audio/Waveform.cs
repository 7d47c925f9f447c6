namespace BumperClimb.ContentForge.Audio;

/// <summary>The shapes an oscillator can draw.</summary>
internal enum Waveform
{
    Sine,
    Triangle,
    Pulse,
}
