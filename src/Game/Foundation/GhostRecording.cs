using System.Buffers.Binary;
using System.Numerics;

namespace BumperClimb.Game.Foundation;

/// <summary>
/// A run recorded as samples at a fixed rate of run time: sample i is the character at (<see cref="Start"/> + i) /
/// <see cref="Rate"/> seconds. A replay interpolates between neighbours, so 30 samples a second look as smooth as the
/// frames they came from (a landing's corner is cut by about a tenth of a unit). Samples are held packed, 17 bytes each (position as three floats, yaw in 1/65536 turns,
/// pose kind and cut flag in one byte, phase and stride in a byte each), which is also how the bests file stores
/// them; a recording that is reused for run after run therefore allocates nothing while it records.
/// </summary>
public sealed class GhostRecording
{
    /// <summary>Samples per second of run time.</summary>
    public const int DefaultRate = 30;

    /// <summary>Longest run kept, in seconds: a ghost of a longer run stops there.</summary>
    public const float MaxSeconds = 30f * 60f;

    private const int PackedSize = 17;
    private const byte CutBit = 0x80;

    private byte[] _data;
    private int _count;

    /// <summary>An empty recording with room for <paramref name="capacity"/> samples before it grows.</summary>
    public GhostRecording(int rate, int start, int capacity = 0)
    {
        if (rate <= 0) throw new ArgumentOutOfRangeException(nameof(rate), "a recording needs at least one sample a second");
        Rate = rate;
        Start = Math.Max(0, start);
        _data = new byte[Math.Max(0, capacity) * PackedSize];
    }

    private GhostRecording(int rate, int start, byte[] data)
    {
        Rate = rate;
        Start = start;
        _data = data;
        _count = data.Length / PackedSize;
    }

    public int Rate { get; }

    /// <summary>Index on the run's time grid of the first sample; above 0 for a run resumed after a relaunch.</summary>
    public int Start { get; private set; }

    public int Count => _count;

    /// <summary>Run time of the first sample, in seconds.</summary>
    public float StartTime => Start / (float)Rate;

    /// <summary>Run time of the last sample, in seconds.</summary>
    public float EndTime => (Start + _count - 1) / (float)Rate;

    /// <summary>Run time of the next sample to add.</summary>
    public float NextTime => (Start + _count) / (float)Rate;

    /// <summary>The <paramref name="index"/>th sample, as stored (facing, phase and stride to their stored precision).</summary>
    public GhostSample this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return Read(_data.AsSpan(index * PackedSize, PackedSize));
        }
    }

    /// <summary>Empties the recording for a new run starting at grid step <paramref name="start"/>; its room is kept.</summary>
    public void Restart(int start)
    {
        Start = Math.Max(0, start);
        _count = 0;
    }

    /// <summary>Appends the sample for <see cref="NextTime"/>; false once the recording holds <see cref="MaxSeconds"/>.</summary>
    public bool Add(in GhostSample sample)
    {
        if (_count >= MaxSeconds * Rate) return false;
        if ((_count + 1) * PackedSize > _data.Length) Array.Resize(ref _data, Math.Max(64, _count * 2) * PackedSize);
        var s = sample;
        // A position that is not a number would make the file unreadable; the last one stands in.
        if (!Mathf.IsFinite(s.Position)) s = s with { Position = _count > 0 ? this[_count - 1].Position : Vector3.Zero };
        Write(_data.AsSpan(_count * PackedSize, PackedSize), s);
        _count++;
        return true;
    }

    /// <summary>A recording of its own holding exactly these samples.</summary>
    public GhostRecording Copy() => new(Rate, Start, _data.AsSpan(0, _count * PackedSize).ToArray());

    /// <summary>
    /// The character at run time <paramref name="time"/>, between the two samples around it: position and facing
    /// blended, the pose of the nearer one (its phase blended when both show the same kind). False outside the recording.
    /// </summary>
    public bool TrySample(float time, out GhostSample sample)
    {
        sample = default;
        if (_count == 0 || !(time >= StartTime) || time > EndTime) return false;
        float at = time * Rate - Start;
        int i = Math.Min((int)at, _count - 1);
        float t = at - i;
        var a = this[i];
        if (i + 1 >= _count || t <= 0f)
        {
            sample = a;
            return true;
        }
        var b = this[i + 1];
        // A respawn between the two: the character was elsewhere at once, not on the way.
        if (b.Cut)
        {
            sample = a;
            return true;
        }
        var near = t < 0.5f ? a : b;
        float phase = a.Pose == b.Pose ? LerpPhase(a.Phase, b.Phase, t, Loops(a.Pose)) : near.Phase;
        sample = new GhostSample(Vector3.Lerp(a.Position, b.Position, t), LerpAngle(a.Yaw, b.Yaw, t), near.Pose, phase,
            Mathf.LerpUnclamped(a.Stride, b.Stride, t));
        return true;
    }

    /// <summary>The samples as text for the bests file.</summary>
    public string Pack() => Convert.ToBase64String(_data, 0, _count * PackedSize);

    /// <summary>Reads samples written by <see cref="Pack"/>; null for text that is not such samples (a damaged file).</summary>
    public static GhostRecording? Unpack(int rate, int start, string packed)
    {
        if (rate <= 0 || start < 0) return null;
        byte[] data;
        try { data = Convert.FromBase64String(packed); }
        catch (FormatException) { return null; }
        if (data.Length % PackedSize != 0 || data.Length / PackedSize > MaxSeconds * rate) return null;
        for (int o = 0; o < data.Length; o += PackedSize)
        {
            var span = data.AsSpan(o, PackedSize);
            if (!Mathf.IsFinite(ReadPosition(span)) || !Enum.IsDefined((CharacterPoseKind)(span[14] & ~CutBit))) return null;
        }
        return new GhostRecording(rate, start, data);
    }

    private static void Write(Span<byte> span, in GhostSample s)
    {
        BinaryPrimitives.WriteSingleLittleEndian(span, s.Position.X);
        BinaryPrimitives.WriteSingleLittleEndian(span[4..], s.Position.Y);
        BinaryPrimitives.WriteSingleLittleEndian(span[8..], s.Position.Z);
        float turns = float.IsFinite(s.Yaw) ? s.Yaw / 360f : 0f;
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], (ushort)((int)MathF.Round((turns - MathF.Floor(turns)) * 65536f) & 0xFFFF));
        span[14] = (byte)((byte)s.Pose | (s.Cut ? CutBit : 0));
        span[15] = ToByte(s.Phase);
        span[16] = ToByte(s.Stride);
    }

    private static GhostSample Read(ReadOnlySpan<byte> span) => new(ReadPosition(span),
        BinaryPrimitives.ReadUInt16LittleEndian(span[12..]) * (360f / 65536f), (CharacterPoseKind)(span[14] & ~CutBit),
        span[15] / 255f, span[16] / 255f, (span[14] & CutBit) != 0);

    private static Vector3 ReadPosition(ReadOnlySpan<byte> span) => new(BinaryPrimitives.ReadSingleLittleEndian(span),
        BinaryPrimitives.ReadSingleLittleEndian(span[4..]), BinaryPrimitives.ReadSingleLittleEndian(span[8..]));

    private static bool Loops(CharacterPoseKind kind) => kind is CharacterPoseKind.Idle or CharacterPoseKind.Run or CharacterPoseKind.Fall;

    // A loop's phase wraps: 0.95 to 0.05 goes on through 1, not back through 0.5.
    private static float LerpPhase(float a, float b, float t, bool loops)
    {
        if (!loops) return Mathf.LerpUnclamped(a, b, t);
        float d = b - a;
        if (d < -0.5f) d += 1f;
        else if (d > 0.5f) d -= 1f;
        float p = a + d * t;
        return p - MathF.Floor(p);
    }

    private static float LerpAngle(float a, float b, float t)
    {
        float d = (b - a) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return a + d * t;
    }

    private static byte ToByte(float unit) => (byte)MathF.Round(Mathf.Clamp01(float.IsFinite(unit) ? unit : 0f) * 255f);
}
