namespace BumperClimb.ContentForge.Audio;

/// <summary>The game's two music loops: a light one for the first courses and a driving one for the later ones.</summary>
internal static class LoopScores
{
    /// <summary>Every loop, in a fixed order.</summary>
    public static IReadOnlyList<LoopScore> All { get; } = [Meadow(), Summit()];

    // 12 bars at 126 bpm in C major: A (1-4), A' (5-8), B (9-12) ending on the dominant that leads back to the top.
    private static LoopScore Meadow() => new(
        Name: "MusicLoop",
        Bpm: 126,
        Bars:
        [
            ("c3", "c4 e4 g4 c5"), ("a2", "a3 c4 e4 a4"), ("f2", "a3 c4 f4 a4"), ("g2", "b3 d4 g4 b4"),
            ("c3", "c4 e4 g4 c5"), ("e2", "b3 e4 g4 b4"), ("f2", "a3 c4 f4 a4"), ("g2", "b3 d4 g4 b4"),
            ("f2", "a3 c4 f4 a4"), ("g2", "b3 d4 g4 b4"), ("a2", "a3 c4 e4 a4"), ("g2", "b3 d4 f4 g4"),
        ],
        Melody:
            "e5/2 g5/2 c6/4 b5/2 g5/2 e5/4  a5/2 c6/2 e6/4 d6/2 c6/2 a5/4  f5/2 a5/2 c6/4 d6/2 c6/2 a5/4  g5/4 b5/4 d6/6 r/2 " +
            "e6/4 d6/2 c6/2 g5/4 e5/4  g5/2 b5/2 e6/4 d6/2 b5/2 g5/4  a5/2 c6/2 f6/4 e6/2 d6/2 c6/4  d6/4 b5/4 g5/8 " +
            "c6/3 a5/3 c6/2 f6/4 e6/4  d6/3 b5/3 g5/2 b5/4 d6/4  e6/3 c6/3 a5/2 b5/2 c6/2 e6/4  d6/4 b5/2 g5/2 f5/2 g5/2 d5/4",
        // Up and back down, a six-step figure that drifts across the bar lines.
        ArpeggioFigure: [0, 1, 2, 3, 2, 1],
        // A bouncing octave and fifth.
        BassFigure: [0, 12, 7, 12, 0, 12, 7, 12],
        KickSteps: [0, 8, 10],
        SnareSteps: [4, 12],
        LeadDuty: 0.5f);

    // 12 bars at 140 bpm in A minor for the harder climbs: Am F C G twice, ending on E, then a lift through Dm
    // and back to the E that pulls into the top. A pushed kick and a thinner lead make it more urgent.
    private static LoopScore Summit() => new(
        Name: "MusicLoop2",
        Bpm: 140,
        Bars:
        [
            ("a2", "a3 c4 e4 a4"), ("f2", "a3 c4 f4 a4"), ("c3", "g3 c4 e4 g4"), ("g2", "g3 b3 d4 g4"),
            ("a2", "a3 c4 e4 a4"), ("f2", "a3 c4 f4 a4"), ("g2", "g3 b3 d4 g4"), ("e2", "g#3 b3 e4 g#4"),
            ("d3", "a3 d4 f4 a4"), ("f2", "a3 c4 f4 a4"), ("g2", "g3 b3 d4 g4"), ("e2", "g#3 b3 d4 e4"),
        ],
        Melody:
            "a5/3 e5/3 a5/2 c6/4 b5/2 a5/2  c6/3 a5/3 f5/2 a5/4 c6/2 d6/2  e6/4 d6/2 c6/2 g5/4 c6/2 e6/2  d6/6 b5/2 g5/4 r/4 " +
            "a5/3 e5/3 a5/2 c6/4 e6/2 c6/2  f6/3 e6/3 c6/2 a5/4 c6/2 f6/2  e6/3 d6/3 b5/2 g5/4 b5/2 d6/2  e6/6 g#5/2 b5/4 r/4 " +
            "f6/2 e6/2 d6/4 a5/2 d6/2 f6/4  e6/2 d6/2 c6/4 a5/2 c6/2 f6/4  g6/4 f6/2 e6/2 d6/4 b5/4  e6/4 d6/2 b5/2 g#5/4 b5/2 e5/2",
        ArpeggioFigure: [0, 2, 1, 3, 2, 1, 3, 2],
        // Driving eighths on the root with an octave kick at the end of each half bar.
        BassFigure: [0, 0, 12, 0, 0, 12, 7, 12],
        KickSteps: [0, 6, 8, 14],
        SnareSteps: [4, 12],
        LeadDuty: 0.25f);
}
