using System.Numerics;
using Islefall.Platform.Rendering;

namespace Islefall.Platform.Tests.Graphics;

public class OutlineShellTests
{
    // Pixels per radian of a 60° view in a picture this high.
    private static float PixelsPerRadian(float height) => height * 0.5f / MathF.Tan(MathF.PI / 6f);

    [Theory]
    // width (reference pixels), distance (m), picture height, pixels the line covers in that picture
    [InlineData(3f, 10f, 720f, 3f)]
    [InlineData(3f, 60f, 720f, 3f)]
    [InlineData(1f, 30f, 720f, 1f)]
    [InlineData(3f, 30f, 1440f, 6f)]
    [InlineData(3f, 30f, 360f, 1.5f)]
    // A thin line on a world drawn at half size keeps one pixel.
    [InlineData(1f, 30f, 360f, 1f)]
    public void The_line_is_its_width_in_reference_pixels_at_any_distance(float width, float distance, float height, float pixels)
    {
        float metres = OutlineShell.Inflate(width, distance, height, PixelsPerRadian(height));
        Assert.Equal(pixels, metres * PixelsPerRadian(height) / distance, 3);
    }

    // A box two wide with each face's own copies of its corners, moved along x by shift; the top face optionally
    // cut into a fan of four.
    private static Mesh Box(bool fanTop, float shift = 0f)
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        void Quad(Vector3 n, Vector3 u, Vector3 w, bool fan)
        {
            int s = v.Count;
            v.Add(n - u - w); v.Add(n + u - w); v.Add(n + u + w); v.Add(n - u + w);
            // Wound so that Cross(b - a, c - a) points along n.
            bool flip = Vector3.Dot(Vector3.Cross(u, w), n) < 0f;
            int[] quad = flip ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
            if (!fan) { foreach (int q in quad) idx.Add(s + q); return; }
            v.Add(n);
            for (int k = 0; k < 4; k++)
            {
                int a = s + k, b = s + (k + 1) % 4;
                if (flip) { idx.Add(s + 4); idx.Add(b); idx.Add(a); }
                else { idx.Add(s + 4); idx.Add(a); idx.Add(b); }
            }
        }
        Quad(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, false);
        Quad(-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, false);
        Quad(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, fanTop);
        Quad(-Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX, false);
        Quad(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, false);
        Quad(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, false);
        return new Mesh { Vertices = v.Select(p => p + new Vector3(shift, 0f, 0f)).ToArray(), Indices = idx.ToArray() };
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flat_shaded_box_grows_without_cracks(bool fanTop)
    {
        var mesh = Box(fanTop);
        OutlineShell.Normals(mesh, out var normals, out var mitre);
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            var moved = normals[i] * mitre[i];
            bool corner = MathF.Abs(v[i].X) == 1f && MathF.Abs(v[i].Y) == 1f && MathF.Abs(v[i].Z) == 1f;
            if (corner)
            {
                // Every copy of a corner moves the same way, straight out along the diagonal (a top cut into more
                // triangles does not pull it up), and each of its faces moves out by most of the width.
                var diagonal = Vector3.Normalize(v[i]);
                Assert.True(Vector3.Dot(normals[i], diagonal) > 0.9999f, $"corner {v[i]} points {normals[i]}");
                foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
                    Assert.InRange(MathF.Abs(Vector3.Dot(moved, axis)), 0.85f, 1.01f);
            }
            else
            {
                // The fan's middle moves straight out by the width.
                Assert.Equal(Vector3.UnitY, normals[i]);
                Assert.Equal(1f, mitre[i]);
            }
        }
    }

    [Fact]
    public void A_merged_figure_keeps_each_part_to_itself()
    {
        // Two boxes side by side sharing four corners: welded across, those corners would point along neither.
        var parts = new[] { Box(false), Box(true, 2f) };
        var shells = parts.Select(OutlineShell.Of).ToArray();
        var (vertices, indices) = OutlineShell.SizeOf(shells);
        Assert.Equal((parts[0].Vertices.Length + parts[1].Vertices.Length, parts[0].Indices.Length + parts[1].Indices.Length), (vertices, indices));
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var uv = new Vector2[vertices];
        var idx = new ushort[indices];
        Assert.True(OutlineShell.Merge(shells, positions, normals, uv, idx));
        int first = parts[0].Vertices.Length;
        for (int t = 0; t < idx.Length; t += 3)
        {
            // Every triangle lies within one part, and the part's index rides on its vertices.
            float part = uv[idx[t]].Y;
            Assert.All(new[] { idx[t + 1], idx[t + 2] }, k => Assert.Equal(part, uv[k].Y));
            Assert.Equal(part, idx[t] < first ? 0f : 1f);
        }
        for (int p = 0, at = 0; p < parts.Length; at += parts[p].Vertices.Length, p++)
        {
            OutlineShell.Normals(parts[p], out var normal, out var mitre);
            for (int i = 0; i < normal.Length; i++)
                Assert.Equal((parts[p].Vertices[i], normal[i], mitre[i]), (positions[at + i], normals[at + i], uv[at + i].X));
        }
    }

    [Fact]
    public void A_figure_too_big_for_short_indices_is_refused()
    {
        // 65,537 corners: the last would wrap round to the first.
        var big = new Mesh { Vertices = new Vector3[ushort.MaxValue + 2], Normals = new Vector3[ushort.MaxValue + 2], UV = new Vector2[ushort.MaxValue + 2], Indices = [0, 1, ushort.MaxValue + 1] };
        var (vertices, indices) = OutlineShell.SizeOf([big]);
        Assert.False(OutlineShell.Merge([big], new Vector3[vertices], new Vector3[vertices], new Vector2[vertices], new ushort[indices]));
    }
}
