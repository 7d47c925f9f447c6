using System.Text;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// NUL-terminated UTF-8 copies of the strings drawn, kept per string instance: the UI hands the same strings every
/// frame, and raylib's string overloads would encode them anew each time. Past the cap the cache starts over, so
/// strings built once per frame cannot make it grow without end.
/// </summary>
internal sealed class Utf8Cache(int capacity = 1024)
{
    private readonly Dictionary<string, byte[]> _bytes = new(ReferenceEqualityComparer.Instance);

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out var cached)) return cached;
        if (_bytes.Count >= capacity) _bytes.Clear();
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _bytes.Add(text, bytes);
        return bytes;
    }
}
