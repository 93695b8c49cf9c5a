using System.Numerics;
using Islefall.Platform;

namespace Islefall.Game.Content.Models.Island;

/// <summary>
/// A top-down picture of the island for the match map. Pixel (0, 0) is the top-left corner, which is
/// the world point (<see cref="WorldMinX"/>, <see cref="WorldMinZ"/> + <see cref="WorldSize"/>): up on
/// the picture is +z. Map coordinates are world metres, so a map element at (x, y) stands over the
/// world point (x, z) and the picture spans <see cref="WorldSize"/> units.
/// </summary>
public sealed class MapPicture
{
    /// <summary>The width.</summary>
    public required int Width { get; init; }
    /// <summary>The height.</summary>
    public required int Height { get; init; }
    /// <summary>Row-major RGBA, row 0 at the top (largest z).</summary>
    public required Color32[] Pixels { get; init; }
    /// <summary>The world min x.</summary>
    public required float WorldMinX { get; init; }
    /// <summary>The world min z.</summary>
    public required float WorldMinZ { get; init; }
    /// <summary>World metres covered by the picture's width (and height; it is square).</summary>
    public required float WorldSize { get; init; }

    /// <summary>The metres per pixel.</summary>
    public float MetresPerPixel => WorldSize / Width;

    /// <summary>Pixel coordinates (x right, y down) of a world point.</summary>
    public Vector2 WorldToPixel(float x, float z) =>
        new((x - WorldMinX) / MetresPerPixel, (WorldMinZ + WorldSize - z) / MetresPerPixel);
}

/// <summary>Draws <see cref="MapPicture"/>s from island data.</summary>
public static class IslandMapPicture
{
    static readonly Color32 DeepSea = new(28, 70, 120), ShallowSea = new(70, 150, 180);
    static readonly Color32 Sand = new(226, 210, 160), Grass = new(110, 160, 80), HighGrass = new(86, 128, 68);
    static readonly Color32 Rock = new(140, 136, 128), Road = new(214, 196, 150), MajorRoad = new(236, 226, 200);
    static readonly Color32 Roof = new(176, 92, 72), TownTint = new(200, 190, 170), TreeColour = new(52, 96, 50);

    /// <summary>Renders a square picture of <paramref name="size"/> pixels covering the terrain grid.</summary>
    public static MapPicture Render(IslandData island, int size = 1024)
    {
        size = Math.Clamp(size, 64, 4096);
        var hf = island.Terrain;
        float world = hf.Size;
        float mpp = world / size;
        var px = new Color32[size * size];
        Parallel.For(0, size, row =>
        {
            float z = hf.OriginZ + world - (row + 0.5f) * mpp;
            for (int col = 0; col < size; col++)
            {
                float x = hf.OriginX + (col + 0.5f) * mpp;
                px[row * size + col] = GroundColour(island, x, z, mpp);
            }
        });

        var pic = new MapPicture { Width = size, Height = size, Pixels = px, WorldMinX = hf.OriginX, WorldMinZ = hf.OriginZ, WorldSize = world };
        // Woods as darker dots, so forests read at a glance.
        foreach (var t in island.Trees) DrawDisc(pic, t.Position.X, t.Position.Z, MathF.Max(4f * t.Scale, mpp * 0.7f), TreeColour, 0.55f);
        foreach (var t in island.Towns) DrawDisc(pic, t.Centre.X, t.Centre.Z, t.Radius * 0.9f, TownTint, 0.25f);
        foreach (var r in island.Roads)
            for (int i = 0; i + 1 < r.Points.Count; i++)
                DrawLine(pic, r.Points[i], r.Points[i + 1], MathF.Max(r.Width, 2.5f * mpp), r.Major ? MajorRoad : Road);
        foreach (var b in island.Buildings) DrawBuilding(pic, b);
        return pic;
    }

    static Color32 GroundColour(IslandData island, float x, float z, float mpp)
    {
        var hf = island.Terrain;
        float h = hf.HeightAt(x, z);
        float rel = h - IslandData.SeaLevel;
        if (rel < 0)
        {
            float t = Math.Clamp(-rel / 25f, 0f, 1f);
            return Lerp(ShallowSea, DeepSea, t);
        }
        var n = hf.NormalAt(x, z);
        Color32 c;
        if (rel < 2.2f) c = Sand;
        else if (n.Y < 0.78f || rel > 100f) c = Rock;
        else c = Lerp(Grass, HighGrass, Math.Clamp(rel / 90f, 0f, 1f));
        // Hill shading from the north-west so relief reads at a glance.
        float shade = Math.Clamp(0.75f + 0.9f * Vector3.Dot(n, Vector3.Normalize(new Vector3(-0.6f, 0.75f, 0.4f))) - 0.6f, 0.55f, 1.2f);
        return Scale(c, shade);
    }

    static void DrawBuilding(MapPicture pic, Building b)
    {
        var c = pic.WorldToPixel(b.Position.X, b.Position.Z);
        float reach = (b.HalfSize.Length() + 1) / pic.MetresPerPixel;
        int x0 = Math.Max(0, (int)(c.X - reach)), x1 = Math.Min(pic.Width - 1, (int)(c.X + reach));
        int y0 = Math.Max(0, (int)(c.Y - reach)), y1 = Math.Min(pic.Height - 1, (int)(c.Y + reach));
        var colour = b.Kind == BuildingKind.Warehouse ? new Color32(150, 150, 156) : b.Kind == BuildingKind.Tower ? new Color32(120, 120, 124) : Roof;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float wx = pic.WorldMinX + (x + 0.5f) * pic.MetresPerPixel;
                float wz = pic.WorldMinZ + pic.WorldSize - (y + 0.5f) * pic.MetresPerPixel;
                // Grow small footprints to a pixel so every building shows.
                if (b.FootprintContains(wx, wz, pic.MetresPerPixel * 0.35f)) pic.Pixels[y * pic.Width + x] = colour;
            }
    }

    static void DrawLine(MapPicture pic, Vector3 a, Vector3 b, float widthMetres, Color32 colour)
    {
        var pa = pic.WorldToPixel(a.X, a.Z);
        var pb = pic.WorldToPixel(b.X, b.Z);
        float half = widthMetres * 0.5f / pic.MetresPerPixel;
        int x0 = Math.Max(0, (int)(MathF.Min(pa.X, pb.X) - half - 1)), x1 = Math.Min(pic.Width - 1, (int)(MathF.Max(pa.X, pb.X) + half + 1));
        int y0 = Math.Max(0, (int)(MathF.Min(pa.Y, pb.Y) - half - 1)), y1 = Math.Min(pic.Height - 1, (int)(MathF.Max(pa.Y, pb.Y) + half + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = IslandGeometry.DistanceToSegment(new Vector2(x + 0.5f, y + 0.5f), pa, pb, out _);
                if (d <= half) pic.Pixels[y * pic.Width + x] = colour;
            }
    }

    static void DrawDisc(MapPicture pic, float wx, float wz, float radius, Color32 colour, float alpha)
    {
        var c = pic.WorldToPixel(wx, wz);
        float r = radius / pic.MetresPerPixel;
        for (int y = Math.Max(0, (int)(c.Y - r)); y <= Math.Min(pic.Height - 1, (int)(c.Y + r)); y++)
            for (int x = Math.Max(0, (int)(c.X - r)); x <= Math.Min(pic.Width - 1, (int)(c.X + r)); x++)
            {
                float dx = x + 0.5f - c.X, dy = y + 0.5f - c.Y;
                if (dx * dx + dy * dy > r * r) continue;
                ref var p = ref pic.Pixels[y * pic.Width + x];
                p = Lerp(p, colour, alpha);
            }
    }

    static Color32 Lerp(Color32 a, Color32 b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), 255);

    static Color32 Scale(Color32 c, float k) => new(
        (byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), 255);
}
