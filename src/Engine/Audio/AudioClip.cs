namespace BumperClimb.Engine.Audio;

/// <summary>A sound resource (.wav, 16-bit PCM) kept as its file bytes; the audio backend decodes it on first use.</summary>
public sealed class AudioClip(string name, byte[] wav, float length)
{
    public string Name { get; } = name;

    internal byte[] Wav { get; } = wav;

    /// <summary>Length in seconds.</summary>
    public float Length { get; } = length;

    /// <summary>Reads the length from a PCM WAV header; null when the bytes are not one.</summary>
    internal static float? WavLength(byte[] bytes)
    {
        var s = bytes.AsSpan();
        if (s.Length < 44 || !s[..4].SequenceEqual("RIFF"u8) || !s.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        int pos = 12;
        int byteRate = 0;
        while (pos + 8 <= s.Length)
        {
            var id = s.Slice(pos, 4);
            int size = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(s.Slice(pos + 4));
            if (size < 0) return null;
            if (id.SequenceEqual("fmt "u8) && size >= 16) byteRate = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(s.Slice(pos + 16));
            if (id.SequenceEqual("data"u8)) return byteRate > 0 ? Math.Min(size, s.Length - pos - 8) / (float)byteRate : null;
            pos += 8 + size + (size & 1);
        }
        return null;
    }

    public override string ToString() => Name;
}
