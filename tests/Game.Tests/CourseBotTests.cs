/*
 * Drives a CourseBot through a GameSession to show that the courses can be finished by play. The
 * theory goes through the numbered courses under three samples, checking map name and level on the
 * way; the fact finishes Map0 with keysOnly set. WaitForHome comes first in both, since the sample
 * or the map is read right after it.
 */
using Xunit.Abstractions;

namespace BumperClimb.Game.Tests;

/// <summary>The bot plays every course in a row, from a fresh install, through the game's own controls only.</summary>
public class CourseBotTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("control", false)]
    [InlineData("DoubleCheckPoint", true)]
    [InlineData("NoBumper", false)]
    public void Plays_every_course_from_the_spawn_point_to_the_finish(string sample, bool extraCheckpoints)
    {
        var folder = Directory.CreateTempSubdirectory("bc-bot-").FullName;
        try
        {
            // The A/B draw is stored per install; storing it up front picks the sample.
            File.WriteAllText(Path.Combine(folder, "prefs.json"), $$$"""{"int":{},"float":{},"string":{"BX_PLAYER_SAMPLE1":"1-{{{sample}}}"}}""");
            using var s = new GameSession(folder);
            var bot = new CourseBot(s);
            bot.WaitForHome();
            Assert.Equal(extraCheckpoints, BXBehaviour.game.IsAbDoubleCheckPoint());
            int courses = BXBehaviour.resourcesManager.numberMaps;
            for (int i = 0; i < courses; i++)
            {
                Assert.Equal($"Map{i}", BXBehaviour.game.map!.GameObject.Name);
                bot.PlayCourse();
                // A fresh install is at level 1, so winning Map0 (i = 0) gives 2.
                Assert.Equal(i + 2, BXBehaviour.dataManager.GetLevel());
                // No Next after the last win: what follows the numbered courses is a draw, not the
                // next number.
                if (i < courses - 1) bot.Next();
            }
            foreach (var line in bot.Notes) output.WriteLine(line);
            s.Log.AssertNoErrors();
        }
        finally
        {
            // The session is scoped to the try block, so it is disposed before this runs; a failed
            // delete must not hide the test's outcome.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Climbs_the_first_course_with_the_keyboard_alone()
    {
        using var s = new GameSession();
        var bot = new CourseBot(s, keysOnly: true);
        bot.WaitForHome();
        Assert.Equal("Map0", BXBehaviour.game.map!.GameObject.Name);
        bot.PlayCourse();
        Assert.Equal(2, BXBehaviour.dataManager.GetLevel());
        foreach (var line in bot.Notes) output.WriteLine(line);
        s.Log.AssertNoErrors();
    }
}
