using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Match;

/// <summary>
/// Tiles the zone boundary's texture by the zone's <see cref="Zone.tileX"/> and <see cref="Zone.tileY"/>: the
/// texture is repeated (tileX, tileY / the boundary's world scale in x) times, so its pattern keeps its proportions
/// while the wall shrinks. Sits on the boundary object, whose mesh it owns.
/// </summary>
public sealed class ZoneWallTiling : MonoBehaviour
{
    /// <summary>The zone whose tiling this follows.</summary>
    public Zone? zone;
    private Vector2[]? _base;
    private Vector2 _applied = new(float.NaN);

    /// <summary>The texture scale of a boundary at world scale <paramref name="scaleX"/>.</summary>
    public static Vector2 Tiling(float tileX, float tileY, float scaleX) => new(tileX, tileY / MathF.Max(1e-3f, MathF.Abs(scaleX)));

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var mesh = GetComponent<MeshRenderer>()?.Mesh;
        if (zone == null || mesh == null) return;
        _base ??= (Vector2[])mesh.UV.Clone();
        var scale = Tiling(zone.tileX, zone.tileY, Transform.LossyScale.X);
        // Only when it changed: a new scale uploads the mesh again.
        if (Vector2.Distance(scale, _applied) < 1e-4f) return;
        _applied = scale;
        var uv = new Vector2[_base.Length];
        for (int i = 0; i < uv.Length; i++) uv[i] = _base[i] * scale;
        mesh.UV = uv;
        mesh.MarkChanged();
    }
}
