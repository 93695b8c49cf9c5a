using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Models.Props;

/// <summary>
/// The zone's cylinders: an open tube of unit diameter and unit height standing on its centre, drawn from inside
/// and outside, translucent and unlit. The zone scales it to (diameter, height, diameter).
/// </summary>
public static class ZoneWallModel
{
    private const int Sides = 64;

    /// <summary>A cylinder object with its own mesh and a translucent material of <paramref name="color"/>; the
    /// boundary's is <paramref name="textured"/> with the wall's stripes (tiled by the zone).</summary>
    public static GameObject Create(string name, Transform? parent, Color color, bool textured = false)
    {
        var go = new GameObject(name, parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = BuildMesh();
        r.CastShadows = false;
        r.Material = new Material(color, name) { Transparent = true, Unlit = true, Texture = textured ? Stripes() : null };
        return go;
    }

    /// <summary>The wall's pattern: white diagonal stripes over a fainter ground, tinted by the material's colour.</summary>
    public static Texture2D Stripes()
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = "ZoneStripes" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int d = (x + y) % 32;
                // A soft edge to each stripe: no shimmering steps far away.
                float s = Math.Clamp(MathF.Min(d, 16 - d) / 2f, 0f, 1f);
                bool stripe = d < 16;
                byte a = (byte)(stripe ? 150 + 105 * s : 70);
                t.SetPixel(x, y, new Color32(255, 255, 255, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>The tube: <see cref="Sides"/> quads, each twice (one per facing), with outward normals.</summary>
    public static Mesh BuildMesh()
    {
        int ring = Sides + 1;
        var v = new Vector3[ring * 2];
        var n = new Vector3[ring * 2];
        var uv = new Vector2[ring * 2];
        for (int i = 0; i < ring; i++)
        {
            float a = i * MathF.Tau / Sides;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            v[i] = dir * 0.5f + new Vector3(0, -0.5f, 0);
            v[ring + i] = dir * 0.5f + new Vector3(0, 0.5f, 0);
            n[i] = n[ring + i] = dir;
            uv[i] = new Vector2(i / (float)Sides, 1f);
            uv[ring + i] = new Vector2(i / (float)Sides, 0f);
        }
        var idx = new int[Sides * 12];
        int k = 0;
        for (int i = 0; i < Sides; i++)
        {
            int b0 = i, b1 = i + 1, t0 = ring + i, t1 = ring + i + 1;
            // Outside.
            idx[k++] = b0; idx[k++] = t0; idx[k++] = b1;
            idx[k++] = b1; idx[k++] = t0; idx[k++] = t1;
            // Inside: the player stands in the zone and sees the wall from within.
            idx[k++] = b0; idx[k++] = b1; idx[k++] = t0;
            idx[k++] = b1; idx[k++] = t1; idx[k++] = t0;
        }
        var mesh = new Mesh { Name = "ZoneWall", Vertices = v, Normals = n, UV = uv, Indices = idx };
        mesh.MarkChanged();
        return mesh;
    }
}
