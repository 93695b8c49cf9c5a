using System.Numerics;
using Islefall.Game.Content.Models.Props;
using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Tests.Match;

/// <summary>The zone wall's texture is tiled (tileX, tileY / the wall's world scale in x) as the wall shrinks.</summary>
public sealed class ZoneWallTilingTests : IDisposable
{
    private readonly MatchWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    // tileX, tileY, diameter → repeats around, repeats up
    [InlineData(1f, 1f, 500f, 1f, 0.002f)]
    [InlineData(160f, 30000f, 500f, 160f, 60f)]
    [InlineData(160f, 30000f, 100f, 160f, 300f)]
    public void The_wall_repeats_its_texture_by_the_zones_tiling_over_its_width(float tileX, float tileY, float diameter, float around, float up)
    {
        var holder = new GameObject("ZoneHolder");
        holder.SetActive(false); // the zone's own routine stays asleep: only its tiling is read
        var zone = holder.AddComponent<Zone>();
        zone.tileX = tileX;
        zone.tileY = tileY;
        var wall = ZoneWallModel.Create("ZoneRed", null, new Color(1f, 0.15f, 0.1f, 0.45f), textured: true);
        wall.AddComponent<ZoneWallTiling>().zone = zone;
        wall.Transform.LocalScale = new Vector3(1000f, 600f, 1000f);
        _w.Frame();
        wall.Transform.LocalScale = new Vector3(diameter, 600f, diameter);
        var mesh = wall.GetComponent<MeshRenderer>()!.Mesh!;
        int version = mesh.Version;
        _w.Frame();
        Assert.NotEqual(version, mesh.Version); // uploaded again with the new tiling
        Assert.Equal(around, mesh.UV.Max(uv => uv.X), 3);
        Assert.Equal(up, mesh.UV.Max(uv => uv.Y), 3);
        Assert.NotNull(wall.GetComponent<MeshRenderer>()!.Material.Texture);
        version = mesh.Version;
        _w.Frame();
        Assert.Equal(version, mesh.Version); // unchanged size, no upload
    }
}
