/*
 * Checks the size cap on save files: a file one byte over SaveManager.MaxFileBytes is renamed with
 * a .corrupt- suffix, reported in one warning, and the game starts without bumpers.
 */
namespace BumperClimb.Game.Tests;

public class SaveFileLimitTests
{
    [Theory]
    [InlineData("Bumpers.json")]
    [InlineData("Player.json")]
    public void A_save_file_over_the_size_cap_is_moved_aside_unread_with_a_warning(string file)
    {
        var folder = Directory.CreateTempSubdirectory("bc-huge-").FullName;
        try
        {
            // Sparse: the size is there without the disk space.
            using (var huge = new FileStream(Path.Combine(folder, file), FileMode.Create)) huge.SetLength(SaveManager.MaxFileBytes + 1);
            // The inner using ends the session before the finally block deletes the folder under
            // it.
            using (var s = new GameSession(folder))
            {
                s.Frames(3);
                s.Log.AssertNoErrors();
                var warning = Assert.Single(s.Log.Lines, l => l.Contains(file, StringComparison.Ordinal) && l.Contains("64 MB", StringComparison.Ordinal));
                var aside = Assert.Single(Directory.GetFiles(folder, file + ".corrupt-*"));
                Assert.Contains(Path.GetFileName(aside), warning);
                // An unchanged length shows that the file was moved whole, not cut short or
                // written anew.
                Assert.Equal(SaveManager.MaxFileBytes + 1, new FileInfo(aside).Length);
                Assert.Equal(0, BumperManager.Instance!.containerBumper.ChildCount);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
