namespace BumperClimb.ContentForge.Audio;

/// <summary>
/// What one music loop plays: its tempo, a chord per bar, the lead's line and the figures the arpeggio, bass and
/// drums repeat. <see cref="MusicLoop"/> renders it.
/// </summary>
/// <param name="Name">The clip name the sound service plays it by.</param>
/// <param name="Bpm">Tempo; a sixteenth must come out a whole number of samples at 44 100 Hz.</param>
/// <param name="Bars">One chord per bar: the bass root and a close four-note voicing, lowest first.</param>
/// <param name="Melody">The lead in score notation, exactly as long as the bars.</param>
/// <param name="ArpeggioFigure">Voicing indices for each sixteenth; its length must divide the loop's sixteenths.</param>
/// <param name="BassFigure">Semitones above the bar's root for each eighth of a bar.</param>
/// <param name="KickSteps">Sixteenths of a bar with a kick.</param>
/// <param name="SnareSteps">Sixteenths of a bar with a snare; the last bar adds a roll into the top.</param>
/// <param name="LeadDuty">Pulse width of the lead: 0.5 is round, smaller is thinner and brighter.</param>
internal sealed record LoopScore(
    string Name,
    int Bpm,
    (string Root, string Voicing)[] Bars,
    string Melody,
    int[] ArpeggioFigure,
    int[] BassFigure,
    int[] KickSteps,
    int[] SnareSteps,
    float LeadDuty);
