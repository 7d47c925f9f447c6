using System.Numerics;

namespace BumperClimb.Game.Course;

/// <summary>
/// A known way through the course, kept with the course itself: where to run, when to jump, drop a bumper, press
/// Continue or stand still. The game never reads it; the automated playthrough follows it, so a course change that
/// breaks the way through shows up there.
/// </summary>
public sealed class CourseRoute : BXBehaviour
{
    public List<Step> steps = [];

    /// <summary>One move. A wait for a moving part comes first; jump, bumper and Continue next, then the run towards <see cref="to"/>, then the wait.</summary>
    public sealed class Step
    {
        /// <summary>A moving part to stand and wait for: the step goes on once it is inside <see cref="phase"/> of its cycle.</summary>
        public MovingPart? waitFor;

        /// <summary>Where in <see cref="waitFor"/>'s cycle the step may go on, from x to y (0 to 1, wrapping round past 1).</summary>
        public Vector2 phase;

        /// <summary>Where to run to (feet position); its height is the floor expected there, so landing well below it shows a fall.</summary>
        public Vector3? to;

        /// <summary>How close (horizontally) counts as arrived.</summary>
        public float within = 0.4f;

        /// <summary>Jump as soon as the character can.</summary>
        public bool jump;

        /// <summary>Drop a bumper under the character; where the bumper button is hidden, a fixed launch pad at this spot has launched it.</summary>
        public bool bumper;

        /// <summary>Press Continue to open the checkpoint the character stands in.</summary>
        public bool @continue;

        /// <summary>Seconds to stand still (no stick input) after the rest of the step.</summary>
        public float wait;

        /// <summary>When set, the step is only for players in this A/B sample (the extra checkpoint of "DoubleCheckPoint").</summary>
        public string sample = "";
    }
}
