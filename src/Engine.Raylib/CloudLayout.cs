using System.Numerics;

namespace BumperClimb.Engine.Raylib;

/// <summary>
/// Where a sky's clouds sit: each cloud is a row of soft puffs low over the horizon, higher in its middle, placed from
/// a seed so a course always shows the same sky. About half of them drift below the horizon, a sea of cloud under the
/// course that shows depth where a floor would not. Worked out again only when the count or the seed changes.
/// </summary>
internal sealed class CloudLayout
{
    /// <summary>One puff: the direction from the eye, its radius in radians of the view and how light it is (its underside is darker).</summary>
    public readonly record struct Puff(Vector3 Direction, float Size, float Shade);

    private const int PuffsPerCloud = 5;
    private Puff[] _puffs = [];
    private int _count = -1, _seed;

    public ReadOnlySpan<Puff> For(int count, int seed)
    {
        count = Math.Clamp(count, 0, 64);
        if (count != _count || seed != _seed) Place(count, seed);
        return _puffs;
    }

    private void Place(int count, int seed)
    {
        _count = count;
        _seed = seed;
        _puffs = new Puff[count * PuffsPerCloud];
        uint state = (uint)seed * 2654435761u | 1u;
        float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / (float)0x1000000;
        }
        for (int c = 0; c < count; c++)
        {
            // Spread round the whole horizon, one cloud per slice, so none pile up on one side.
            float yaw = (c + 0.2f + Next() * 0.6f) / count * MathF.Tau;
            float elevation = Deg(-24f + Next() * 40f);
            float width = Deg(9f + Next() * 10f);
            for (int p = 0; p < PuffsPerCloud; p++)
            {
                float t = p / (PuffsPerCloud - 1f) * 2f - 1f;
                float bulge = 1f - MathF.Abs(t);
                float along = yaw + t * width / 2f / MathF.Cos(elevation) + (Next() - 0.5f) * width * 0.1f;
                float up = elevation + bulge * width * 0.16f + (Next() - 0.5f) * width * 0.05f;
                _puffs[c * PuffsPerCloud + p] = new Puff(
                    new Vector3(MathF.Sin(along) * MathF.Cos(up), MathF.Sin(up), MathF.Cos(along) * MathF.Cos(up)),
                    width * (0.16f + 0.14f * bulge) * (0.85f + Next() * 0.3f),
                    0.9f + 0.1f * bulge);
            }
        }
    }

    private static float Deg(float degrees) => degrees * MathF.PI / 180f;
}
