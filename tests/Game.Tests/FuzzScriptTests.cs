/*
 * Parses broken scripts straight from strings, without a host or a game, and checks the form of
 * the refusal. One test uses fixed lines with a known line number, the other seeded mutations of a
 * script that covers many commands.
 */
using BumperClimb.Engine.Scripting;

namespace BumperClimb.Game.Tests;

/// <summary>A damaged script is either read whole or refused with its file and line named; nothing else escapes.</summary>
public class FuzzScriptTests
{
    /// <summary>
    /// One command stands on each line, but mutations ignore line ends, so commands can be cut,
    /// joined or split.
    /// </summary>
    private const string Good = """
        {"frames":5}
        {"wait":1.5}
        {"click":"bPlay"}
        {"key":"B"}
        {"hold":"W","for":0.5}
        {"pointer":"down","x":624,"y":1300}
        {"pointer":"move","x":700,"y":1200}
        {"pointer":"up","x":700,"y":1200}
        {"drag":{"from":[100,2000],"to":[900,2000],"for":0.25}}
        {"background":true}
        {"foreground":true}
        {"teleport":[0,12.5,-3]}
        {"dump":"state.json"}
        {"screenshot":"shot.png"}
        {"kill":true}
        {"quit":true}
        """;

    [Theory]
    [InlineData("{\"pointer\":\"down\",\"x\":1,\"y\":2,\"y\":3}")]
    [InlineData("{\"wait\":1,\"wait\":2}")]
    [InlineData("{\"\\ud800\":true}")]
    [InlineData("{\"drag\":{\"from\":[0,0],\"\\udc00x\":[1,1]}}")]
    public void Repeated_names_and_lone_surrogates_are_refused_with_the_line(string line)
    {
        // A valid first line puts the bad one second, so the expected prefix shows that the parser
        // counts lines and does not just report the first.
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse("{\"frames\":1}\n" + line, "bad.jsonl"));
        Assert.StartsWith("bad.jsonl:2: ", e.Message);
    }

    [Fact]
    public void A_damaged_script_reads_or_is_refused_naming_the_file_and_line()
    {
        var random = new Random(4242);
        for (int i = 0; i < LongTests.Rounds(2000); i++)
        {
            var text = FuzzInput.Mutate(random, Good);
            try
            {
                var commands = ScriptParser.Parse(text, "fuzz.jsonl");
                Assert.All(commands, c => Assert.True(c.Line >= 1));
            }
            catch (ScriptException e)
            {
                // The message must start with the file name and a line number, followed by some
                // actual text.
                Assert.Matches(@"^fuzz\.jsonl:\d+: \S", e.Message);
            }
            catch (Exception e)
            {
                Assert.Fail($"iteration {i}: the script\n{text}\nthrew {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }
}
