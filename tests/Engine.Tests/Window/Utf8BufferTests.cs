/*
 * Checks that text is encoded as UTF-8 ending in a zero byte, and that one buffer serves many
 * texts without new allocations.
 */
using System.Text;
using BumperClimb.Engine.Raylib;

namespace BumperClimb.Engine.Tests.Window;

public class Utf8BufferTests
{
    [Theory]
    [InlineData("PLAY")]
    [InlineData("Café Über Año")]
    [InlineData("Жми ПРЫЖОК")]
    [InlineData("")]
    public void Gives_nul_terminated_utf8(string text)
    {
        // The array may be longer than the text, so the decoded part ends at the first zero.
        var bytes = new Utf8Buffer().Encode(text);

        int end = Array.IndexOf(bytes, (byte)0);
        Assert.Equal(text, Encoding.UTF8.GetString(bytes, 0, end));
    }

    [Fact]
    public void Reuses_its_buffer_for_changing_texts_and_grows_only_for_a_longer_one()
    {
        var buffer = new Utf8Buffer();
        var first = buffer.Encode("00:01");
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The longer text must fit the array made for the five-byte first one.
        for (int i = 0; i < 100; i++) buffer.Encode(i % 2 == 0 ? "00:02" : "Level complete!");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, buffer.Encode("00:03"));

        // Each é takes two bytes, so this needs 800 plus the terminator.
        var longText = new string('é', 400);
        var grown = buffer.Encode(longText);
        Assert.Equal(longText, Encoding.UTF8.GetString(grown, 0, Array.IndexOf(grown, (byte)0)));
        Assert.Equal("ok", Encoding.UTF8.GetString(buffer.Encode("ok"), 0, 2));
    }
}
