namespace BumperClimb.ContentForge.Audio;

/// <summary>White noise from a seeded xorshift generator, so every run renders the same bytes.</summary>
internal struct NoiseSource(uint seed)
{
    // Xorshift sticks at zero, so a zero seed takes a fixed non-zero one.
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Returns the next sample in [-1, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / 2147483648f - 1f;
    }
}
