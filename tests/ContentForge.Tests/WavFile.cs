/*
 * Takes a WAV apart at fixed little-endian offsets and fails the calling test at the first field
 * that differs. Samples must start at byte 44, so a file with any other chunk before its data is
 * rejected.
 */
using System.Buffers.Binary;

namespace BumperClimb.ContentForge.Tests;

/// <summary>Reads back a mono 16-bit PCM WAV, asserting every header field on the way.</summary>
internal sealed record WavFile(int SampleRate, short[] Samples)
{
    public double Seconds => Samples.Length / (double)SampleRate;

    public static WavFile Parse(byte[] bytes)
    {
        // Comes first because the slices below would throw on a short array instead of failing
        // with a message.
        Assert.True(bytes.Length >= 44, "shorter than a WAV header");
        var span = bytes.AsSpan();
        Assert.Equal("RIFF", Ascii(span[..4]));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.Equal("WAVE", Ascii(span[8..12]));
        Assert.Equal("fmt ", Ascii(span[12..16]));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(span[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..])); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..])); // mono
        int rate = BinaryPrimitives.ReadInt32LittleEndian(span[24..]);
        // Two bytes a sample on one channel: 22050 Hz gives 44100 bytes a second.
        Assert.Equal(rate * 2, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(span[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.Equal("data", Ascii(span[36..40]));
        int dataSize = BinaryPrimitives.ReadInt32LittleEndian(span[40..]);
        Assert.Equal(bytes.Length - 44, dataSize);
        var samples = new short[dataSize / 2];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(span[(44 + 2 * i)..]);
        }
        return new WavFile(rate, samples);
    }

    /// <summary>
    /// The cast to int matters, since Math.Abs of the short -32768 throws. A peak of 32767 gives 0
    /// dB, silence gives negative infinity, and an empty clip makes Max throw.
    /// </summary>
    public double PeakDb() => 20 * Math.Log10(Samples.Max(sample => Math.Abs((int)sample)) / 32767.0);

    private static string Ascii(ReadOnlySpan<byte> bytes) => System.Text.Encoding.ASCII.GetString(bytes);
}
