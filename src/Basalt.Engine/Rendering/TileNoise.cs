namespace Basalt.Engine;

/// <summary>
/// Seeded value noise that wraps round a square of <c>size</c> pixels, so a picture made from it
/// tiles without a seam. The same seed always gives the same noise. Thread-free.
/// </summary>
public sealed class TileNoise(int size, int seed)
{
    public int Size { get; } = size;

    /// <summary>Noise in 0..1 with lattice cells of <paramref name="cell"/> pixels (a divisor of the size, for tiling).</summary>
    public float Value(float x, float y, int cell)
    {
        var period = Math.Max(1, Size / cell);
        var fx = x / cell;
        var fy = y / cell;
        var ix = (int)MathF.Floor(fx);
        var iy = (int)MathF.Floor(fy);
        var tx = Smooth(fx - ix);
        var ty = Smooth(fy - iy);
        var a = Lattice(ix, iy, period, cell);
        var b = Lattice(ix + 1, iy, period, cell);
        var c = Lattice(ix, iy + 1, period, cell);
        var d = Lattice(ix + 1, iy + 1, period, cell);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    /// <summary>Octaves of <see cref="Value"/> from cells of <paramref name="baseCell"/> down, each half the size and half the weight, in 0..1.</summary>
    public float Fractal(float x, float y, int octaves, int baseCell)
    {
        float sum = 0f, weight = 0f, amp = 1f;
        var cell = baseCell;
        for (var o = 0; o < octaves && cell >= 1; o++)
        {
            sum += Value(x, y, cell) * amp;
            weight += amp;
            amp *= 0.5f;
            cell /= 2;
        }
        return weight > 0f ? sum / weight : 0f;
    }

    private float Lattice(int ix, int iy, int period, int cell)
    {
        ix = ((ix % period) + period) % period;
        iy = ((iy % period) + period) % period;
        unchecked
        {
            var h = (uint)(ix * 73856093) ^ (uint)(iy * 19349663) ^ (uint)(cell * 83492791) ^ (uint)seed * 2654435761u;
            h ^= h >> 13;
            h *= 0x5bd1e995;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
