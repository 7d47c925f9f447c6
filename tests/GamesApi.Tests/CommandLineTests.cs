/*
 * Checks how CommandLine.TryParse turns arguments into the server's options. Accepted arguments
 * give an options value and an empty error; refused ones give null and a reason. Cases are written
 * as one string and split at spaces, so no value in them can contain a space.
 */
namespace BumperClimb.GamesApi.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Handed to the parser as the fallback folder, so the expected results do not depend on the
    /// machine's own home directory.
    /// </summary>
    private const string DefaultDir = "/home/dev/.local/share/BraxCorp/GamesApi";

    /// <summary>
    /// Both "--name value" and "--name=value" are accepted, and port 0 is valid. In the last case
    /// the port from --urls replaces the one given by --port.
    /// </summary>
    [Theory]
    [InlineData("", DefaultDir, 5080)]
    [InlineData("--port 6000", DefaultDir, 6000)]
    [InlineData("--port=0", DefaultDir, 0)]
    [InlineData("--urls http://127.0.0.1:5081", DefaultDir, 5081)]
    [InlineData("--urls=http://localhost:5082/", DefaultDir, 5082)]
    [InlineData("--data-dir /tmp/api --port 5083", "/tmp/api", 5083)]
    [InlineData("--port 5084 --urls http://localhost:5085", DefaultDir, 5085)]
    public void OptionsGiveTheDataFolderAndPort(string args, string dataDir, int port)
    {
        var options = CommandLine.TryParse(Split(args), DefaultDir, out var error);

        // The whole value is compared, so options that a case does not name must keep their
        // defaults as well.
        Assert.Equal(new CommandLine(dataDir, port, ShowHelp: false), options);
        Assert.Equal("", error);
    }

    [Theory]
    [InlineData("--port", "--port")]
    [InlineData("--port 70000", "--port")]
    [InlineData("--port -1", "--port")]
    [InlineData("--urls http://0.0.0.0:5080", "loopback")]
    [InlineData("--urls http://*:5080", "loopback")]
    [InlineData("--urls http://[::1]:5080", "loopback")]
    [InlineData("--urls https://localhost:5080", "loopback")]
    [InlineData("--urls http://localhost:5080;http://localhost:5081", "loopback")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--verbose", "--verbose")]
    [InlineData("--keep-sessions 0", "--keep-sessions")]
    [InlineData("--keep-mb -5", "--keep-mb")]
    [InlineData("--keep-mb lots", "--keep-mb")]
    [InlineData("--postgres", "--postgres")]
    [InlineData("--data-dir /tmp/api --postgres Host=db", "give one")]
    public void OptionsThatMakeNoSenseAreRefusedWithTheReason(string args, string reasonMentions)
    {
        Assert.Null(CommandLine.TryParse(Split(args), DefaultDir, out var error));
        // Looks only for a fragment, so a message may be reworded as long as it still names the
        // option or the rule.
        Assert.Contains(reasonMentions, error);
    }

    /// <summary>
    /// The command line beats the environment: a --postgres option replaces its value, and
    /// --data-dir sets it aside, leaving null. In "--postgres=Host=db;Database=games" only the
    /// first "=" ends the option's name. Without the keep options, retention is 100,000 sessions
    /// and 256 megabytes.
    /// </summary>
    [Theory]
    [InlineData("--postgres Host=db;Database=games", null, "Host=db;Database=games", 100_000, 256)]
    [InlineData("--postgres=Host=db;Database=games --keep-sessions 5000 --keep-mb=64", null, "Host=db;Database=games", 5000, 64)]
    [InlineData("", "Host=env;Database=games", "Host=env;Database=games", 100_000, 256)]
    [InlineData("--postgres Host=cli", "Host=env", "Host=cli", 100_000, 256)]
    [InlineData("--data-dir /tmp/api", "Host=env", null, 100_000, 256)]
    public void OptionsAndTheEnvironmentNameTheStoreAndItsRetention(string args, string? fromEnvironment, string? postgres, long keepSessions, long keepMegabytes)
    {
        var options = CommandLine.TryParse(Split(args), DefaultDir, out var error, fromEnvironment);

        Assert.Equal("", error);
        Assert.Equal(postgres, options!.Postgres);
        Assert.Equal(new GamesApi.Storage.RetentionPolicy(keepSessions, keepMegabytes), options.Retention);
    }

    [Fact]
    public void HelpWins()
    {
        // "--verbose" is refused on its own, yet here the parse succeeds because help was asked
        // for.
        Assert.True(CommandLine.TryParse(["--port", "1", "--help", "--verbose"], DefaultDir, out _)!.ShowHelp);
    }

    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all, where a plain split would give one
    /// empty argument.
    /// </summary>
    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
