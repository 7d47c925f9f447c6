namespace BumperClimb.ContentForge.Audio;

/// <summary>A note of a score, placed on the sixteenth-note grid.</summary>
/// <param name="Step">Sixteenth at which the note starts.</param>
/// <param name="Length">Length in sixteenths.</param>
/// <param name="Midi">MIDI note number (60 is middle C).</param>
internal readonly record struct Note(int Step, int Length, int Midi)
{
    /// <summary>Equal-tempered frequency with A4 at 440 Hz.</summary>
    public float Hz => MidiToHz(Midi);

    /// <summary>Equal-tempered frequency of a MIDI note number, for transposed lines such as the bass.</summary>
    public static float MidiToHz(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);
}
