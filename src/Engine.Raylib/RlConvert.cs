using System.Numerics;
using RlColor = Raylib_cs.Color;
using BumperClimb.Engine.Core;

namespace BumperClimb.Engine.Raylib;

/// <summary>Conversions from the engine's types to the ones raylib takes.</summary>
internal static class RlConvert
{
    public static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>RGBA8 packed into one number: colours that draw the same share a key.</summary>
    public static uint Pack(Color c) => ToByte(c.R) | (uint)ToByte(c.G) << 8 | (uint)ToByte(c.B) << 16 | (uint)ToByte(c.A) << 24;

    /// <summary>System.Numerics matrices act on row vectors (v * M); raylib's act on column vectors, so it takes the transpose.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Vector3 ToVector(Color c) => new(c.R, c.G, c.B);

    // float.NaN converts to 0, and the clamp covers over-bright values.
    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
