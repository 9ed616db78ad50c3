using System.Numerics;

namespace Basalt.Engine;

/// <summary>
/// How much of the sun reaches each point of a coarse grid over a level, baked with the level's
/// boxes: soldiers, loose props and the gun in hand take the light of where they stand from it
/// (read between the nearest points), the static level carries its own in its colours. Thread-free.
/// </summary>
public sealed class LightGrid
{
    public LightGrid(Vector3 origin, float cell, int nx, int ny, int nz)
    {
        if (cell <= 0f || nx <= 0 || ny <= 0 || nz <= 0) throw new ArgumentOutOfRangeException(nameof(cell));
        Origin = origin;
        Cell = cell;
        Nx = nx;
        Ny = ny;
        Nz = nz;
        Sun = new float[nx * ny * nz];
        Array.Fill(Sun, 1f);
    }

    public Vector3 Origin { get; }
    public float Cell { get; }
    public int Nx { get; }
    public int Ny { get; }
    public int Nz { get; }

    /// <summary>0 (the sun wholly hidden) to 1 at each point, x fastest, then z, then y.</summary>
    public float[] Sun { get; }

    public int Index(int x, int y, int z) => (y * Nz + z) * Nx + x;

    public Vector3 Point(int x, int y, int z) => Origin + new Vector3(x, y, z) * Cell;

    /// <summary>The sun's share at <paramref name="p"/>, blended from the eight points round it; outside the grid, its edge.</summary>
    public float Sample(Vector3 p)
    {
        var g = (p - Origin) / Cell;
        var fx = Math.Clamp(g.X, 0f, Nx - 1);
        var fy = Math.Clamp(g.Y, 0f, Ny - 1);
        var fz = Math.Clamp(g.Z, 0f, Nz - 1);
        var x0 = Math.Min((int)fx, Math.Max(Nx - 2, 0));
        var y0 = Math.Min((int)fy, Math.Max(Ny - 2, 0));
        var z0 = Math.Min((int)fz, Math.Max(Nz - 2, 0));
        var x1 = Math.Min(x0 + 1, Nx - 1);
        var y1 = Math.Min(y0 + 1, Ny - 1);
        var z1 = Math.Min(z0 + 1, Nz - 1);
        var tx = fx - x0;
        var ty = fy - y0;
        var tz = fz - z0;
        float Row(int y, int z) => Sun[Index(x0, y, z)] + (Sun[Index(x1, y, z)] - Sun[Index(x0, y, z)]) * tx;
        float Layer(int y) => Row(y, z0) + (Row(y, z1) - Row(y, z0)) * tz;
        return Layer(y0) + (Layer(y1) - Layer(y0)) * ty;
    }
}
