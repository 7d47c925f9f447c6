using System.Text;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// One reused buffer that each drawn or measured text is encoded into as NUL-terminated UTF-8 for raylib: encoding a
/// HUD's few short texts every frame costs less than keeping copies, and a text that changes (the run timer) allocates
/// nothing. The buffer only grows, to the longest text seen.
/// </summary>
internal sealed class Utf8Buffer
{
    private byte[] _bytes = new byte[256];

    /// <summary>The text's bytes followed by a NUL, valid until the next call.</summary>
    public byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _bytes.Length) _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[length] = 0;
        return _bytes;
    }
}
