/*
 * Checks a cache that turns strings into NUL-terminated UTF-8 bytes, as native text calls need
 * them. Entries are found by string instance, not by content, and the cache empties itself when
 * full.
 */
using System.Text;

namespace BumperClimb.Engine.Raylib.Tests;

public class Utf8CacheTests
{
    [Theory]
    [InlineData("PLAY")]
    [InlineData("Café Über Año")]
    [InlineData("Жми ПРЫЖОК")]
    [InlineData("")]
    public void Gives_nul_terminated_utf8(string text)
    {
        var bytes = new Utf8Cache().Get(text);

        Assert.Equal(0, bytes[^1]);
        Assert.Equal(text, Encoding.UTF8.GetString(bytes, 0, bytes.Length - 1));
    }

    [Fact]
    public void Encodes_a_string_instance_once()
    {
        var cache = new Utf8Cache();
        var text = new string('x', 3);

        Assert.Same(cache.Get(text), cache.Get(text));
    }

    [Fact]
    public void Keys_by_instance_so_equal_texts_stay_correct_apart()
    {
        var cache = new Utf8Cache();
        // Built at run time to get two separate instances; equal literals would be interned into
        // one.
        string a = new('é', 2), b = new('é', 2);

        var first = cache.Get(a);
        var second = cache.Get(b);

        Assert.NotSame(first, second);
        Assert.Equal(first, second);
    }

    [Fact]
    public void Starts_over_when_full_instead_of_growing()
    {
        var cache = new Utf8Cache(capacity: 4);
        var first = "first";
        var bytes = cache.Get(first);
        // Three more strings fill the four slots exactly, which must not yet drop the first.
        for (int i = 0; i < 3; i++) cache.Get(i.ToString());
        Assert.Same(bytes, cache.Get(first));

        // The fifth string clears the cache, so the next Get encodes "first" again into a new
        // array with equal bytes.
        cache.Get("one too many");

        var again = cache.Get(first);
        Assert.NotSame(bytes, again);
        Assert.Equal(bytes, again);
    }
}
