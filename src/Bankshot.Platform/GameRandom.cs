namespace Bankshot.Platform;

/// <summary>Seedable random source owned by the engine (xoshiro128**), so runs repeat exactly.</summary>
public sealed class GameRandom
{
    uint s0, s1, s2, s3;

    public GameRandom(int seed = 1) => Reseed(seed);

    public void Reseed(int seed)
    {
        // splitmix64 spreads any seed, even 0, over the whole state.
        ulong z = (ulong)(uint)seed;
        s0 = (uint)Mix(ref z);
        s1 = (uint)Mix(ref z);
        s2 = (uint)Mix(ref z);
        s3 = (uint)Mix(ref z);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>The whole state as 32 hex digits, so a run can later go on from exactly here.</summary>
    public string State
    {
        get => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{s0:x8}{s1:x8}{s2:x8}{s3:x8}");
        set
        {
            if (!TryParseState(value, out var state)) throw new ArgumentException($"'{value}' is not a random state (32 hex digits, not all zero).", nameof(value));
            (s0, s1, s2, s3) = state;
        }
    }

    /// <summary>Reads a <see cref="State"/> text; false when it is not one.</summary>
    public static bool TryParseState(string? text, out (uint, uint, uint, uint) state)
    {
        state = default;
        if (text == null || text.Length != 32 || !text.All(char.IsAsciiHexDigit)) return false;
        var parts = new uint[4];
        for (int i = 0; i < 4; i++)
            parts[i] = uint.Parse(text.AsSpan(i * 8, 8), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
        if ((parts[0] | parts[1] | parts[2] | parts[3]) == 0) return false;
        state = (parts[0], parts[1], parts[2], parts[3]);
        return true;
    }

    static ulong Mix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = RotL(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>An integer in [minInclusive, maxExclusive); min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1].</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777215f);
}
