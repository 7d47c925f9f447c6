/*
 * Decodes a PNG for the tests, independently of the encoder except for the shared Crc32. Decode
 * walks the chunks, checks the header, inflates the image data and strips the filter bytes,
 * leaving tightly packed rows that Pixel then indexes. Any broken expectation fails the calling
 * test through an xUnit assertion.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace BumperClimb.ContentForge.Tests;

/// <summary>
/// Reads back an 8-bit RGBA PNG of the kind the encoder writes, asserting the signature, the chunk order, every
/// chunk's CRC and the inflated size on the way.
/// </summary>
internal sealed record PngFile(int Width, int Height, byte[] Rgba)
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static PngFile Decode(byte[] bytes)
    {
        Assert.Equal(Signature, bytes[..8]);
        var chunks = new List<(string Type, byte[] Data)>();
        int at = 8;
        while (at < bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
            // The CRC covers the type and the data but not the length field, so the span starts
            // after the length.
            var typed = bytes.AsSpan(at + 4, 4 + length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(at + 8 + length));
            Assert.Equal(Crc32.Compute(typed), crc);
            chunks.Add((System.Text.Encoding.ASCII.GetString(typed[..4]), typed[4..].ToArray()));
            // Adds the 12 bytes around the data: length, type and CRC, four each.
            at += 12 + length;
        }
        Assert.Equal(bytes.Length, at);
        // Exactly one IDAT is accepted, so an encoder that split its data would fail here.
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(chunk => chunk.Type));
        Assert.Empty(chunks[2].Data);

        byte[] header = chunks[0].Data;
        Assert.Equal(13, header.Length);
        int width = BinaryPrimitives.ReadInt32BigEndian(header);
        int height = BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4));
        // Bit depth 8, colour type 6 (RGBA), then standard compression, standard filtering and no
        // interlacing.
        Assert.Equal([8, 6, 0, 0, 0], header[8..]);

        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress))
        {
            zlib.CopyTo(inflated);
        }
        byte[] rows = inflated.ToArray();
        int stride = width * 4;
        // Each row carries one leading filter byte: a 96 by 64 flag inflates to 64 * 385 = 24640
        // bytes.
        Assert.Equal(height * (1 + stride), rows.Length);
        var rgba = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            Assert.Equal(0, rows[y * (1 + stride)]); // filter: none
            Array.Copy(rows, y * (1 + stride) + 1, rgba, y * stride, stride);
        }
        return new PngFile(width, height, rgba);
    }

    /// <summary>
    /// Callers must keep x below Width, since a larger x can land in the next row instead of
    /// failing.
    /// </summary>
    public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
    {
        int offset = (y * Width + x) * 4;
        return (Rgba[offset], Rgba[offset + 1], Rgba[offset + 2], Rgba[offset + 3]);
    }
}
