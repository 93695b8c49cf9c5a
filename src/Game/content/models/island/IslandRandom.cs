namespace Islefall.Game.Content.Models.Island;

/// <summary>
/// Small seeded generator (SplitMix64) owned by the island generator, so the island depends only on
/// its seed and never on the game-wide random stream or on the runtime's Random implementation.
/// </summary>
internal struct IslandRandom
{
    private ulong _state;

    public IslandRandom(int seed, ulong stream = 0)
    {
        _state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (stream + 1) * 0xD1B54A32D192ED03UL;
        NextULong();
    }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform in [a, b).</summary>
    public float Range(float a, float b) => a + (b - a) * Value();

    /// <summary>Uniform whole number from a to b, both included.</summary>
    public int RangeInclusive(int a, int b) => a + (int)(NextULong() % (ulong)(b - a + 1));

    public bool Chance(float p) => Value() < p;
}

/// <summary>Seeded gradient noise and fractal sums of it.</summary>
internal readonly struct IslandNoise
{
    private readonly uint _seed;

    public IslandNoise(int seed, uint salt) { _seed = (uint)seed * 0x27D4EB2Du ^ salt * 0x165667B1u; }

    private uint Hash(int x, int z)
    {
        uint h = _seed ^ (uint)x * 0x8DA6B343u ^ (uint)z * 0xD8163841u;
        h ^= h >> 13; h *= 0x5BD1E995u; h ^= h >> 15; h *= 0x27D4EB2Fu; h ^= h >> 16;
        return h;
    }

    private float Grad(int ix, int iz, float dx, float dz)
    {
        // One of 16 evenly spread gradient directions.
        float a = (Hash(ix, iz) & 15) * (MathF.Tau / 16f);
        return MathF.Cos(a) * dx + MathF.Sin(a) * dz;
    }

    /// <summary>Smooth gradient noise, roughly in [-1, 1], with features about one unit apart.</summary>
    public float Sample(float x, float z)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        float ux = fx * fx * fx * (fx * (fx * 6 - 15) + 10);
        float uz = fz * fz * fz * (fz * (fz * 6 - 15) + 10);
        float a = Grad(ix, iz, fx, fz), b = Grad(ix + 1, iz, fx - 1, fz);
        float c = Grad(ix, iz + 1, fx, fz - 1), d = Grad(ix + 1, iz + 1, fx - 1, fz - 1);
        float ab = a + (b - a) * ux, cd = c + (d - c) * ux;
        return (ab + (cd - ab) * uz) * 1.41f;
    }

    /// <summary>Fractal sum, roughly in [-1, 1].</summary>
    public float Fbm(float x, float z, int octaves, float lacunarity = 2.03f, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += Sample(x, z) * amp;
            norm += amp;
            amp *= gain;
            // Turn each octave so lattice directions never line up into visible grids.
            float nx = (0.8f * x - 0.6f * z) * lacunarity + 17.13f;
            z = (0.6f * x + 0.8f * z) * lacunarity - 9.71f;
            x = nx;
        }
        return sum / norm;
    }

    /// <summary>Ridged fractal in [0, 1]: sharp crests for hills.</summary>
    public float Ridged(float x, float z, int octaves)
    {
        float sum = 0, amp = 1, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            float n = 1f - MathF.Abs(Sample(x, z));
            sum += n * n * amp;
            norm += amp;
            amp *= 0.5f;
            float nx = (0.8f * x - 0.6f * z) * 2.01f + 3.3f;
            z = (0.6f * x + 0.8f * z) * 2.01f - 5.1f;
            x = nx;
        }
        return sum / norm;
    }
}
