/*
 * Checks the content generator as a whole: which files it yields, that a second run matches the
 * first, and how the command line writes them. The in-memory checks read the cached list in
 * Generated, while the command-line checks call Program.Main and look at its exit code or at the
 * disk.
 */
namespace BumperClimb.ContentForge.Tests;

public sealed class ContentGeneratorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives every case its own folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "contentforge-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the writing test is expected to create the folder, and Directory.Delete throws when
        // it is missing.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Generates_the_clips_and_pictures_under_the_names_the_game_loads()
    {
        string[] expected =
        [
            "Sounds/Effects/Footstep2.wav", "Sounds/Effects/Jump.wav", "Sounds/Effects/Land.wav",
            "Sounds/Effects/Bumper.wav", "Sounds/Effects/Checkpoint.wav", "Sounds/Effects/Win.wav",
            "Sounds/Effects/Click.wav",
            "Sounds/Effects/FootstepStone1.wav", "Sounds/Effects/FootstepStone2.wav", "Sounds/Effects/FootstepStone3.wav", "Sounds/Effects/FootstepStone4.wav",
            "Sounds/Effects/FootstepGrass1.wav", "Sounds/Effects/FootstepGrass2.wav", "Sounds/Effects/FootstepGrass3.wav", "Sounds/Effects/FootstepGrass4.wav",
            "Sounds/Effects/FootstepWood1.wav", "Sounds/Effects/FootstepWood2.wav", "Sounds/Effects/FootstepWood3.wav", "Sounds/Effects/FootstepWood4.wav",
            "Sounds/Musics/MusicLoop.wav", "Sounds/Musics/MusicLoop2.wav",
            "Sprites/I18n/EN.png", "Sprites/I18n/FR.png", "Sprites/I18n/DE.png", "Sprites/I18n/ES.png",
            "Sprites/I18n/PT.png", "Sprites/I18n/IT.png", "Sprites/I18n/RU.png",
        ];

        // The comparison covers order and count too, so adding, removing or reordering a generated
        // file means updating the list above.
        Assert.Equal(expected, Generated.All.Select(file => file.RelativePath));
    }

    [Fact]
    public void Every_run_produces_the_same_bytes()
    {
        // Calls Build directly because Generated.All would return the cached first run.
        var again = ContentGenerator.Build();

        Assert.Equal(Generated.All.Count, again.Count);
        for (int i = 0; i < again.Count; i++)
        {
            Assert.Equal(Generated.All[i].RelativePath, again[i].RelativePath);
            Assert.True(Generated.All[i].Bytes.AsSpan().SequenceEqual(again[i].Bytes), $"{again[i].RelativePath} differs");
        }
    }

    [Fact]
    public void Command_line_writes_every_file_under_the_out_folder()
    {
        Assert.Equal(0, Program.Main(["--out", _folder]));

        foreach (var file in Generated.All)
        {
            Assert.Equal(file.Bytes, File.ReadAllBytes(Path.Combine(_folder, file.RelativePath)));
        }
    }

    /// <summary>
    /// In turn: no arguments, an option without its value, a blank value, an unknown option, and a
    /// surplus argument.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("--out")]
    [InlineData("--out", " ")]
    [InlineData("--output", "somewhere")]
    [InlineData("--out", "a", "b")]
    public void Command_line_without_a_single_out_folder_fails(params string[] args)
    {
        Assert.Equal(1, Program.Main(args));
    }
}
