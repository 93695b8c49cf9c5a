using System.Numerics;

namespace Islefall.Platform.Rendering;

/// <summary>
/// The shell an outline is drawn from: the object's mesh pushed out along its normals. Low-poly meshes are flat
/// shaded (each face has its own copies of its corners), so pushed out along those normals the faces drift apart
/// and the line breaks up into dots; the shell's corners move together instead.
/// </summary>
public static class OutlineShell
{
    /// <summary>The screen height outline widths are given at (reference pixels).</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>The most a corner is pushed out, in times the line's width (a sharp corner's mitre is capped).</summary>
    public const float MaxMitre = 1.5f;

    /// <summary>
    /// How far, in metres, the shell is pushed out for a line <paramref name="width"/> reference pixels wide around
    /// an object at <paramref name="distance"/>, in a picture <paramref name="height"/> pixels high with
    /// <paramref name="pixelsPerRadian"/> pixels per radian of view. Never less than one of the picture's pixels, so
    /// a thin line on a world drawn at a reduced size does not vanish.
    /// </summary>
    public static float Inflate(float width, float distance, float height, float pixelsPerRadian)
    {
        float pixels = MathF.Max(1f, width * height / ReferenceHeight);
        return pixels * MathF.Max(0f, distance) / MathF.Max(1f, pixelsPerRadian);
    }

    /// <summary>
    /// The shell's normals: every copy of a corner gets the same direction (its faces' normals weighted by the angle
    /// each face has at the corner, so a face cut into many triangles does not pull harder), and
    /// <paramref name="mitre"/> says how much further than the width the corner goes so that the faces it touches
    /// move out by about the full width (at most <see cref="MaxMitre"/>).
    /// </summary>
    public static void Normals(Mesh mesh, out Vector3[] normals, out float[] mitre)
    {
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        normals = new Vector3[v.Length];
        mitre = new float[v.Length];
        var corner = new Dictionary<Vector3, int>();
        var sums = new List<Vector3>();
        var faces = new List<List<Vector3>>();
        var of = new int[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            if (!corner.TryGetValue(v[i], out int k))
            {
                corner[v[i]] = k = sums.Count;
                sums.Add(Vector3.Zero);
                faces.Add(new List<Vector3>(4));
            }
            of[i] = k;
        }
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var fn = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (fn.LengthSquared() < 1e-20f) continue;
            fn = Vector3.Normalize(fn);
            Add(of[a], fn, Angle(v[b] - v[a], v[c] - v[a]));
            Add(of[b], fn, Angle(v[c] - v[b], v[a] - v[b]));
            Add(of[c], fn, Angle(v[a] - v[c], v[b] - v[c]));
        }
        var dir = new Vector3[sums.Count];
        var far = new float[sums.Count];
        for (int k = 0; k < sums.Count; k++)
        {
            var n = sums[k].LengthSquared() > 1e-12f ? Vector3.Normalize(sums[k]) : Vector3.UnitY;
            float least = 1f;
            foreach (var f in faces[k]) least = MathF.Min(least, Vector3.Dot(n, f));
            dir[k] = n;
            far[k] = least > 1f / MaxMitre ? 1f / least : MaxMitre;
        }
        for (int i = 0; i < v.Length; i++)
        {
            normals[i] = dir[of[i]];
            mitre[i] = far[of[i]];
        }

        void Add(int k, Vector3 fn, float angle)
        {
            sums[k] += fn * angle;
            var list = faces[k];
            foreach (var f in list) if (Vector3.Dot(f, fn) > 0.999f) return;
            list.Add(fn);
        }
    }

    /// <summary>A mesh's shell: its corners and triangles, the welded normals, and each corner's mitre as the
    /// texture coordinate's x.</summary>
    public static Mesh Of(Mesh mesh)
    {
        Normals(mesh, out var normals, out var mitre);
        var uv = new Vector2[mitre.Length];
        for (int i = 0; i < uv.Length; i++) uv[i] = new Vector2(mitre[i], 0f);
        var shell = new Mesh { Name = mesh.Name + " outline", Vertices = mesh.Vertices, Indices = mesh.Indices, Normals = normals, UV = uv };
        shell.MarkChanged();
        return shell;
    }

    /// <summary>The corners and indices a figure's merged shell (<see cref="Merge"/>) holds.</summary>
    public static (int Vertices, int Indices) SizeOf(IReadOnlyList<Mesh> shells)
    {
        int vertices = 0, indices = 0;
        for (int p = 0; p < shells.Count; p++) { vertices += shells[p].Vertices.Length; indices += shells[p].Indices.Length; }
        return (vertices, indices);
    }

    /// <summary>
    /// One shell for a figure made of rigid parts, drawn in one go: the parts' shells (<see cref="Of"/>) one after
    /// another in their own coordinates, each vertex's texture coordinate's y holding its part's index, so the part's
    /// transform can be picked when drawing. Corners stay welded within a part, never across parts. Written into
    /// buffers of <see cref="SizeOf"/> (the renderer's own, so a new figure allocates nothing); false when its
    /// corners do not fit 16-bit indices.
    /// </summary>
    public static bool Merge(IReadOnlyList<Mesh> shells, Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uv, Span<ushort> indices)
    {
        int at = 0, ia = 0;
        if (SizeOf(shells).Vertices > ushort.MaxValue + 1) return false;
        for (int p = 0; p < shells.Count; p++)
        {
            var m = shells[p];
            for (int i = 0; i < m.Vertices.Length; i++)
            {
                positions[at + i] = m.Vertices[i];
                normals[at + i] = m.Normals[i];
                uv[at + i] = new Vector2(m.UV[i].X, p);
            }
            foreach (int k in m.Indices) indices[ia++] = (ushort)(at + k);
            at += m.Vertices.Length;
        }
        return true;
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        float l = a.Length() * b.Length();
        return l > 0f ? MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / l, -1f, 1f)) : 0f;
    }
}
