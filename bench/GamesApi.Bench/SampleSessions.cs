namespace BumperClimb.GamesApi.Bench;

/// <summary>The games API's sample session, made unique per upload by its key, game and device.</summary>
internal static class SampleSessions
{
    private const string SampleKey = "00000000-0000-4000-8000-000000000000";
    private const string SampleDevice = "9f1c2a7e4b5d4e6f8a0b1c2d3e4f5a6b";

    // Compact, as the game sends it.
    private static readonly string Sample =
        System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "sample-session.json")))!.ToJsonString();

    /// <summary>The games the fill spreads sessions over: most to the first, a few to the last.</summary>
    public static readonly string[] Games = ["bumper-climb", "tower-hop", "sky-dash"];

    public static string Document(Guid key, string game = "bumper-climb", string device = SampleDevice) => Sample
        .Replace(SampleKey, key.ToString(), StringComparison.Ordinal)
        .Replace("\"bumper-climb\"", "\"" + game + "\"", StringComparison.Ordinal)
        .Replace(SampleDevice, device, StringComparison.Ordinal);

    /// <summary>The game of the i-th filled session: 80 % the first, 15 % the second, 5 % the third.</summary>
    public static string GameOf(long i) => (i % 20) switch { < 16 => Games[0], < 19 => Games[1], _ => Games[2] };

    /// <summary>The device of the i-th filled session: ten sessions per device.</summary>
    public static string DeviceOf(long i) => (i / 10).ToString("x32");
}
