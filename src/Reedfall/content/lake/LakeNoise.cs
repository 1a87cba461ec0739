namespace Reedfall;

/// <summary>Smooth 2D value noise for the lake's ground, shore and clouds; the same inputs always give the same values.</summary>
internal static class LakeNoise
{
    /// <summary>Noise in [0, 1], smooth between integer lattice points.</summary>
    public static float Value(float x, float y, int seed)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        var a = Lattice(ix, iy, seed);
        var b = Lattice(ix + 1, iy, seed);
        var c = Lattice(ix, iy + 1, seed);
        var d = Lattice(ix + 1, iy + 1, seed);
        var sx = Smooth(fx);
        var sy = Smooth(fy);
        var top = a + (b - a) * sx;
        var bottom = c + (d - c) * sx;
        return top + (bottom - top) * sy;
    }

    /// <summary>Several octaves of <see cref="Value"/>, each twice as fine and half as strong; in [0, 1].</summary>
    public static float Fractal(float x, float y, int octaves, int seed)
    {
        var sum = 0f;
        var weight = 1f;
        var total = 0f;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(x, y, seed + i * 101) * weight;
            total += weight;
            weight *= 0.5f;
            x *= 2.03f;
            y *= 2.03f;
        }
        return sum / total;
    }

    /// <summary>
    /// Noise over a picture <paramref name="size"/> pixels square that repeats every <paramref name="cells"/>
    /// lattice steps, so tiles of it meet without a seam; in [0, 1].
    /// </summary>
    public static float Tiled(int x, int y, int size, int cells, int seed)
    {
        var fx = x / (float)size * cells;
        var fy = y / (float)size * cells;
        var ix = (int)MathF.Floor(fx);
        var iy = (int)MathF.Floor(fy);
        var sx = Smooth(fx - ix);
        var sy = Smooth(fy - iy);
        var a = Lattice(ix % cells, iy % cells, seed);
        var b = Lattice((ix + 1) % cells, iy % cells, seed);
        var c = Lattice(ix % cells, (iy + 1) % cells, seed);
        var d = Lattice((ix + 1) % cells, (iy + 1) % cells, seed);
        var top = a + (b - a) * sx;
        var bottom = c + (d - c) * sx;
        return top + (bottom - top) * sy;
    }

    static float Smooth(float t) => t * t * (3f - 2f * t);

    static float Lattice(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
