using System.Numerics;

namespace Islefall.Game.Content.Models.Island;

/// <summary>
/// Square grid of terrain heights in world units. Each cell is split into two triangles along the
/// diagonal from its (x0, z0) corner to its (x1, z1) corner, the same way the terrain meshes are built,
/// so <see cref="HeightAt"/> is exactly the drawn and walked surface at full detail.
/// </summary>
public sealed class Heightfield
{
    /// <summary>Creates the heightfield.</summary>
    public Heightfield(int samples, float cellSize, float originX, float originZ, float outsideHeight)
    {
        if (samples < 2) throw new ArgumentOutOfRangeException(nameof(samples));
        Samples = samples;
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        OutsideHeight = outsideHeight;
        Heights = new float[samples * samples];
    }

    /// <summary>Samples per side.</summary>
    public int Samples { get; }
    /// <summary>The cell size.</summary>
    public float CellSize { get; }
    /// <summary>World x of sample column 0.</summary>
    public float OriginX { get; }
    /// <summary>World z of sample row 0.</summary>
    public float OriginZ { get; }
    /// <summary>Height reported outside the grid (the open sea floor).</summary>
    public float OutsideHeight { get; }
    /// <summary>Row-major heights, index = iz * Samples + ix.</summary>
    public float[] Heights { get; }

    /// <summary>The size.</summary>
    public float Size => (Samples - 1) * CellSize;
    /// <summary>The max x.</summary>
    public float MaxX => OriginX + Size;
    /// <summary>The max z.</summary>
    public float MaxZ => OriginZ + Size;

    /// <summary>The this[int, int].</summary>
    public float this[int ix, int iz]
    {
        get => Heights[iz * Samples + ix];
        set => Heights[iz * Samples + ix] = value;
    }

    /// <summary>Height of the sample, clamped to the grid.</summary>
    public float SampleClamped(int ix, int iz)
    {
        ix = Math.Clamp(ix, 0, Samples - 1);
        iz = Math.Clamp(iz, 0, Samples - 1);
        return Heights[iz * Samples + ix];
    }

    /// <summary>Sample position.</summary>
    public Vector3 SamplePosition(int ix, int iz) => new(OriginX + ix * CellSize, this[ix, iz], OriginZ + iz * CellSize);

    /// <summary>Contains.</summary>
    public bool Contains(float x, float z) => x >= OriginX && z >= OriginZ && x <= MaxX && z <= MaxZ;

    /// <summary>Surface height at a world point; <see cref="OutsideHeight"/> off the grid.</summary>
    public float HeightAt(float x, float z)
    {
        float gx = (x - OriginX) / CellSize, gz = (z - OriginZ) / CellSize;
        if (!(gx >= 0 && gz >= 0 && gx <= Samples - 1 && gz <= Samples - 1)) return OutsideHeight;
        int ix = Math.Min((int)gx, Samples - 2), iz = Math.Min((int)gz, Samples - 2);
        float fx = gx - ix, fz = gz - iz;
        int i = iz * Samples + ix;
        float h00 = Heights[i], h10 = Heights[i + 1], h01 = Heights[i + Samples], h11 = Heights[i + Samples + 1];
        return fx >= fz
            ? h00 + fx * (h10 - h00) + fz * (h11 - h10)
            : h00 + fz * (h01 - h00) + fx * (h11 - h01);
    }

    /// <summary>Smooth surface normal from central differences (what the terrain is shaded with).</summary>
    public Vector3 NormalAt(float x, float z)
    {
        float e = CellSize;
        float dx = HeightAt(x + e, z) - HeightAt(x - e, z);
        float dz = HeightAt(x, z + e) - HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2 * e, -dz));
    }

    /// <summary>Normal at a grid sample, from its neighbours.</summary>
    public Vector3 SampleNormal(int ix, int iz)
    {
        float dx = SampleClamped(ix + 1, iz) - SampleClamped(ix - 1, iz);
        float dz = SampleClamped(ix, iz + 1) - SampleClamped(ix, iz - 1);
        return Vector3.Normalize(new Vector3(-dx, 2 * CellSize, -dz));
    }

    /// <summary>Grid index of the sample nearest to a world coordinate, clamped.</summary>
    public (int X, int Z) NearestSample(float x, float z) => (
        Math.Clamp((int)MathF.Round((x - OriginX) / CellSize), 0, Samples - 1),
        Math.Clamp((int)MathF.Round((z - OriginZ) / CellSize), 0, Samples - 1));
}
