/*
 * Runs the colour, scene and picture helpers against real engine objects. Scene tests build small
 * object trees on a headless GameHost that each test case gets anew, with its own temporary
 * folder. Picture tests either fill a texture through Pictured or decode a PNG that PngOf
 * assembles in memory with Chunk and Crc32, so no image files are needed. Several of them change a
 * copy and then read the source again, to prove the two share no pixels.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using BumperClimb.Engine.Rendering;

namespace BraxCorp.GameUtils.Helpers.Tests;

/// <summary>Colours from text, child clearing, random vectors, components below an object, materials, sprites and textures.</summary>
public sealed class PictureAndObjectHelperTests : IDisposable
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    private readonly string _folder = Directory.CreateTempSubdirectory("bc-helpers-").FullName;
    private readonly GameHost _host;

    public PictureAndObjectHelperTests() =>
        _host = new GameHost(new HostOptions { DataFolder = _folder, ContentFolder = _folder }, new HeadlessPlatform());

    private sealed class Probe : Behaviour;

    /// <summary>
    /// Short forms double each digit: "#F80" means FF8800, and 0x88 is 136 / 255 = 0.533. A fourth
    /// pair or digit is the alpha, so 80 gives 128 / 255 = 0.502. Names ignore case, but hex digits
    /// need the leading #.
    /// </summary>
    [Theory]
    [InlineData("#FF8800", 1f, 0.53333336f, 0f, 1f)]
    [InlineData("#F80", 1f, 0.53333336f, 0f, 1f)]
    [InlineData("#ff880080", 1f, 0.53333336f, 0f, 0.5019608f)]
    [InlineData("#F808", 1f, 0.53333336f, 0f, 0.53333336f)]
    [InlineData("orange", 1f, 0.64705884f, 0f, 1f)]
    [InlineData("RED", 1f, 0f, 0f, 1f)]
    // Texts that name no colour give the parser's failure value, transparent black.
    [InlineData("", 0f, 0f, 0f, 0f)]
    [InlineData(null, 0f, 0f, 0f, 0f)]
    [InlineData("#12345", 0f, 0f, 0f, 0f)]
    [InlineData("#GGHHII", 0f, 0f, 0f, 0f)]
    [InlineData("FF8800", 0f, 0f, 0f, 0f)]
    [InlineData("reddish", 0f, 0f, 0f, 0f)]
    public void Html_colour_texts_become_colours(string? text, float r, float g, float b, float a) =>
        Assert.Equal(new Color(r, g, b, a), text.ToColor());

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_the_children_keeps_the_object_and_empties_it_at_the_end_of_the_frame(bool byTransform)
    {
        var root = _host.CreateObject("Root");
        var kept = root.AddComponent<Probe>();
        foreach (var name in new[] { "A", "B", "C" }) _host.CreateObject(name, root.Transform);
        var grandchild = _host.CreateObject("A1", root.Transform.GetChild(0));

        if (byTransform) root.Transform.DestroyChildren();
        else root.DestroyChildren();

        // Destruction is deferred: the children still count right after the call and are gone only
        // once a frame has run. Code that clears and refills an object within one frame sees both
        // sets.
        Assert.Equal(3, root.Transform.ChildCount);
        _host.RunFrame();
        Assert.Equal(0, root.Transform.ChildCount);
        Assert.True(grandchild.IsDestroyed);
        Assert.False(root.IsDestroyed);
        Assert.False(kept.IsDestroyed);
        // Clearing an object that has no children left must simply do nothing.
        root.DestroyChildren();
    }

    [Theory]
    [InlineData(-1f, 1f, 2f, 3f, 4f)]
    [InlineData(0f, 10f, 1f, 0f, -1f)]
    [InlineData(5f, 5f, 1f, 2f, 3f)]
    public void A_random_vector_is_three_draws_in_x_y_z_order_scaled_by_the_forces(float min, float max, float fx, float fy, float fz)
    {
        // Two generators with the same seed give the same sequence. This one predicts the draws
        // and the other goes to the helper, so drawing in another order than x, y, z would fail.
        var expected = new Random(7);
        float x = Mathf.RandomRange(expected, min, max), y = Mathf.RandomRange(expected, min, max), z = Mathf.RandomRange(expected, min, max);

        // The receiver is far outside most of the expected results to show that its own value
        // plays no part.
        var v = new Vector3(100f, 100f, 100f).Random(min, max, fx, fy, fz, new Random(7));

        Assert.Equal(new Vector3(x * fx, y * fy, z * fz), v);
        Assert.InRange(x, min, max);
        // Without a generator the draws cannot be predicted, so only their range is checked, with
        // forces of 1 to leave them unscaled.
        var unseeded = Vector3.Zero.Random(min, max, 1f, 1f, 1f);
        Assert.True(unseeded.X >= min && unseeded.X <= max && unseeded.Z >= min && unseeded.Z <= max);
    }

    [Fact]
    public void Components_in_children_only_leave_out_the_object_itself_and_inactive_branches()
    {
        var root = _host.CreateObject("Root");
        root.AddComponent<Probe>();
        var child = _host.CreateObject("Child", root.Transform).AddComponent<Probe>();
        var grandchild = _host.CreateObject("Grandchild", child.GameObject.Transform).AddComponent<Probe>();
        var hidden = _host.CreateObject("Hidden", root.Transform);
        hidden.AddComponent<Probe>();
        _host.CreateObject("UnderHidden", hidden.Transform).AddComponent<Probe>();
        // Switching off this one object hides its child too, though that child was never
        // deactivated itself.
        hidden.SetActive(false);

        // The root has a Probe of its own, which must be missing here; a parent comes before its
        // descendants.
        Assert.Equal([child, grandchild], root.GetComponentsInChildrenOnly<Probe>());
        Assert.Equal([child, grandchild], root.GetComponentsInChildrenWithoutParent<Probe>());
        Assert.Empty(grandchild.GameObject.GetComponentsInChildrenOnly<Probe>());
    }

    [Fact]
    public void Changing_all_materials_reaches_every_active_renderer_of_the_branch()
    {
        var root = _host.CreateObject("Root");
        var own = root.AddComponent<MeshRenderer>();
        var below = _host.CreateObject("Below", root.Transform).AddComponent<MeshRenderer>();
        var hidden = _host.CreateObject("Hidden", root.Transform);
        var off = hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);

        root.ChangeAllMaterial(Red);
        // The renderer on the inactive object keeps white, its colour before the call.
        Assert.Equal((Red, Red, Color.White), (own.color, below.color, off.color));

        // This call starts from a component rather than a GameObject.
        below.ChangeAllMaterial(Blue);
        Assert.Equal(Blue, below.color);
    }

    [Fact]
    public void A_duplicated_sprite_covers_a_copy_of_its_whole_texture_from_the_centre()
    {
        var texture = Pictured(3, 2);
        // The sprite shows only part of the texture and has a corner pivot, so a copy that kept
        // either would fail the checks on Rect and Pivot.
        var sprite = new Sprite(texture, new Rect(1f, 0f, 2f, 2f), new Vector2(0f, 1f));

        var copy = sprite.Duplicate();

        Assert.NotSame(texture, copy.Texture);
        Assert.Equal(texture.GetPixels(), copy.Texture.GetPixels());
        Assert.Equal((new Rect(0f, 0f, 3f, 2f), new Vector2(0.5f, 0.5f)), (copy.Rect, copy.Pivot));
        copy.Texture.ReplaceColor(Red, Blue);
        Assert.Equal(Red, texture.GetPixels()[0]);
    }

    /// <summary>
    /// The offset is how far the red channel lies from the searched colour. A difference of 5e-6
    /// still counts as equal and 1e-3 does not, so the match needs a small tolerance, not exact
    /// equality.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(5e-6f, true)]
    [InlineData(1e-3f, false)]
    [InlineData(1f, false)]
    public void Replacing_a_colour_swaps_only_the_pixels_of_that_colour(float off, bool replaced)
    {
        var texture = new Texture(2, 1);
        texture.SetPixels([new Color(1f - off, 0f, 0f), Blue]);

        texture.ReplaceColor(Red, Color.White);

        Assert.Equal([replaced ? Color.White : new Color(1f - off, 0f, 0f), Blue], texture.GetPixels());
    }

    [Fact]
    public void Duplicates_of_a_picture_file_and_of_a_made_texture_are_readable_copies_of_their_own()
    {
        // Four RGBA pixels: red, blue, half-transparent green and fully transparent white. The
        // last shows that colour channels survive even where alpha is 0.
        var png = PngOf(2, 2, [255, 0, 0, 255, 0, 0, 255, 255, 0, 255, 0, 128, 255, 255, 255, 0]);
        var file = new Texture("flag", png, 2, 2);

        foreach (var copy in new[] { file.DuplicateReadable(), file.Duplicate() })
        {
            Assert.Equal((2, 2), (copy.Width, copy.Height));
            Assert.Equal([Red, Blue, new Color(0f, 1f, 0f, 128 / 255f), new Color(1f, 1f, 1f, 0f)], copy.GetPixels());
            copy.ReplaceColor(Red, Blue);
            Assert.Equal(Red, file.GetPixels()[0]);
        }

        // A file that is not a picture reads as transparent, and so do its copies.
        Assert.All(new Texture("broken", [1, 2, 3], 2, 2).DuplicateReadable().GetPixels(), p => Assert.Equal(Color.Clear, p));
    }

    private static Texture Pictured(int width, int height)
    {
        var texture = new Texture(width, height);
        var pixels = new Color[width * height];
        Array.Fill(pixels, Red);
        // One odd pixel at the end makes a flipped or shifted copy differ from its source.
        pixels[^1] = Blue;
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>A minimal RGBA PNG of the given pixels.</summary>
    private static byte[] PngOf(int width, int height, byte[] rgba)
    {
        using var png = new MemoryStream();
        // The fixed eight-byte signature that opens a PNG.
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, then colour type 6, which is RGB with alpha. The last three
        // header bytes stay 0: standard compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor writes its final bytes when disposed, so this block has to close before
        // raw is read for the IDAT chunk.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                // Each row starts with a filter byte; 0 means its pixels are stored as they are.
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        }

        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum, with both numbers big-endian. The length counts the
    /// data alone, while the checksum covers type and data, which is why those two are joined in
    /// body. The type must be four ASCII characters because the data starts at offset 4. IHDR, with
    /// 13 data bytes, takes 4 + 17 + 4 = 25 bytes.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var body = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, body);
        data.CopyTo(body, 4);
        png.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        png.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG requires, computed bit by bit from the lowest bit with the reflected
    /// polynomial. Starting from all ones and inverting at the end are both part of that
    /// definition, and a decoder that verifies checksums would reject a chunk without them.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
