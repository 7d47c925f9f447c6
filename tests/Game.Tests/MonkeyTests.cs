/*
 * Gives the random player one seed and one empty temporary folder per case, prints the figures it
 * gathered, and fails with the broken rule it reports. The figures are printed before the asserts,
 * so a failed run shows them too.
 */
using Xunit.Abstractions;

namespace BumperClimb.Game.Tests;

/// <summary>
/// Random play over several seeds. CI plays one simulated minute per seed; BUMPERCLIMB_LONG_TESTS=1 plays thirty.
/// </summary>
public class MonkeyTests(ITestOutputHelper output)
{
    private static double Minutes => LongTests.On ? 30 : 1;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Random_play_keeps_one_screen_normal_time_no_errors_and_saves_what_it_had(int seed)
    {
        // The run quits and relaunches on this folder, so saves must survive within a case but
        // never reach another seed.
        var folder = Directory.CreateTempSubdirectory("bc-monkey-").FullName;
        try
        {
            var run = new MonkeyRun(seed, folder);
            var problems = run.Play(Minutes);
            output.WriteLine($"seed {seed}: {Minutes} min, {run.Launches} launches, {run.Quits} quits, {run.ButtonClicks} clicks, " +
                $"at most {run.MostBumpers} bumpers, level {run.HighestLevel}, peak working set {run.PeakWorkingSetFirstMinute / (1024 * 1024)} MiB " +
                $"in the first minute, {run.PeakWorkingSet / (1024 * 1024)} MiB in all; managed memory between games " +
                $"{run.ManagedBetweenGamesEarly / 1024} KiB after the second, {run.ManagedBetweenGamesLast / 1024} KiB after the last");
            Assert.True(problems.Count == 0, string.Join("\n", problems));
            // An empty problem list proves little if nothing happened, so at least one checked
            // quit and one button click are required.
            Assert.True(run.Quits >= 1 && run.ButtonClicks > 0, "the monkey played");
        }
        finally
        {
            // An exception thrown here would replace the failed assert, so a folder that cannot be
            // deleted is left.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
