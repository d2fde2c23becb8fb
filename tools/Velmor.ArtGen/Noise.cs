namespace Velmor.ArtGen;

/// <summary>Integer-hash noise: the same inputs give the same values on every run.</summary>
public static class Noise
{
    public static uint Hash(int x, int y, int seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 16; h *= 0x7FEB352Du;
        h ^= h >> 15; h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    /// <summary>Uniform value in [0, 1) for a lattice point.</summary>
    public static float Unit(int x, int y, int seed) => (Hash(x, y, seed) >> 8) * (1f / 16777216f);

    static int Wrap(int i, int period) => ((i % period) + period) % period;

    /// <summary>
    /// Smooth value noise on a lattice of <paramref name="period"/> × <paramref name="period"/> cells that
    /// repeats every period cells, so an image sampled over whole periods tiles seamlessly.
    /// </summary>
    public static float Tiled(float x, float y, int period, int seed) => Tiled(x, y, period, period, seed);

    /// <summary>Value noise that repeats every <paramref name="px"/> cells in x and <paramref name="py"/> in y.</summary>
    public static float Tiled(float x, float y, int px, int py, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float ux = fx * fx * fx * (fx * (fx * 6 - 15) + 10);
        float uy = fy * fy * fy * (fy * (fy * 6 - 15) + 10);
        int x0 = Wrap(ix, px), x1 = Wrap(ix + 1, px), y0 = Wrap(iy, py), y1 = Wrap(iy + 1, py);
        float a = Unit(x0, y0, seed), b = Unit(x1, y0, seed), c = Unit(x0, y1, seed), d = Unit(x1, y1, seed);
        return a + (b - a) * ux + (c - a) * uy + (a - b - c + d) * ux * uy;
    }

    /// <summary>Tiled fractal noise in [0, 1] over a square of <paramref name="size"/> pixels.</summary>
    public static float Fbm(float px, float py, int size, int baseCells, int octaves, int seed)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        int cells = baseCells;
        for (int o = 0; o < octaves; o++)
        {
            float s = cells / (float)size;
            sum += amp * Tiled(px * s, py * s, cells, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        return sum / norm;
    }
}
