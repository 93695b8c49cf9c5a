/*
 * Checks the triangles that ImageMesh writes into a UiMesh for filled, sliced and simple images.
 * Filled shapes are judged mainly by their total area, the others also by exact corners, texture
 * coordinates and index counts. Where a test calls ImageMesh twice on one mesh, the second call
 * replaces the first result.
 */
using System.Numerics;
using Islefall.Platform.UI;

namespace Islefall.Platform.Tests.UI;

public class ImageMeshTests
{
    /// <summary>
    /// Centred on the origin, so the sign of a coordinate tells the half it lies in. The area is
    /// 10000, which turns a fill fraction straight into an expected area.
    /// </summary>
    static readonly Rect Square = new(-50, -50, 100, 100);
    static readonly Vector4 FullUv = new(0, 0, 1, 1);

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f, 0, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.6f, 1, 0.6f)]
    [InlineData(FillMethod.Radial360, 0.125f, 0, 0.125f)]
    [InlineData(FillMethod.Radial360, 0.25f, 2, 0.25f)]
    [InlineData(FillMethod.Radial360, 0.625f, 1, 0.625f)]
    [InlineData(FillMethod.Radial360, 1f, 3, 1f)]
    [InlineData(FillMethod.Radial90, 0.5f, 0, 0.5f)]
    [InlineData(FillMethod.Radial90, 1f, 2, 1f)]
    [InlineData(FillMethod.Radial180, 0.5f, 0, 0.5f)]
    [InlineData(FillMethod.Radial180, 1f, 1, 1f)]
    [InlineData(FillMethod.Radial360, 0f, 0, 0f)]
    public void Filled_images_cover_the_fraction_of_the_square(FillMethod method, float amount, int origin, float fraction)
    {
        var m = new UiMesh();
        ImageMesh.Filled(m, Square, FullUv, method, amount, origin, clockwise: true);
        // The origin changes where the fill starts but not how much it covers, so area alone can
        // check each method.
        Assert.Equal(fraction * 10000f, m.Area(), 0);
    }

    [Theory]
    [InlineData(true, -1)]
    [InlineData(false, 1)]
    public void Radial_fill_from_the_bottom_turns_the_chosen_way(bool clockwise, int side)
    {
        var m = new UiMesh();
        ImageMesh.Filled(m, Square, FullUv, FillMethod.Radial360, 0.25f, 0, clockwise);
        // A clockwise quarter from the bottom covers the lower-left quadrant, counter-clockwise the lower-right.
        float sx = 0;
        // The sum of the x coordinates is negative when the shape lies left of the centre and
        // positive when it lies right of it.
        foreach (var p in m.Positions) sx += p.X;
        Assert.Equal(side, MathF.Sign(sx));
        foreach (var p in m.Positions) Assert.True(p.Y <= 0.001f);
    }

    [Fact]
    public void Sliced_image_keeps_corner_size_and_shrinks_borders_on_small_rects()
    {
        var m = new UiMesh();
        var border = new Vector4(10, 10, 10, 10);
        ImageMesh.Sliced(m, new Rect(0, 0, 200, 100), FullUv, new Vector2(40, 40), border, 1f, true);
        // Three columns by three rows give 9 quads of 6 indices each.
        Assert.Equal(9 * 6, m.IndexCount);
        Assert.Contains(m.Positions.ToArray(), p => p == new Vector2(10, 10));
        Assert.Contains(m.Positions.ToArray(), p => p == new Vector2(190, 90));
        // The corner quad shows the 10-pixel corner of the 40-pixel texture.
        int i = Array.IndexOf(m.Positions.ToArray(), new Vector2(10, 10));
        // 10 of 40 pixels is 0.25 across. V runs down from the top of the picture, so 10 pixels
        // above the bottom is 1 - 0.25 = 0.75.
        Assert.Equal(new Vector2(0.25f, 0.75f), m.Uvs[i]);
        Assert.Equal(20000f, m.Area(), 1);

        // Two 10-unit borders do not fit into a width of 10, so each shrinks to 5 and they meet at
        // x = 5.
        ImageMesh.Sliced(m, new Rect(0, 0, 10, 100), FullUv, new Vector2(40, 40), border, 1f, false);
        Assert.Contains(m.Positions.ToArray(), p => p == new Vector2(5, 10));
        // The middle column has no width left: only the two border columns remain.
        Assert.Equal(6 * 6, m.IndexCount);
        Assert.Equal(1000f, m.Area(), 1);
    }

    [Fact]
    public void Sprite_texture_coordinates_map_the_top_of_the_picture_to_the_top_of_the_rect()
    {
        var m = new UiMesh();
        var uv = new Vector4(0.5f, 0f, 1f, 0.5f); // right half, upper half of the texture
        ImageMesh.Simple(m, Square, uv, new Vector2(10, 10), false);
        var pos = m.Positions.ToArray();
        int top = Array.FindIndex(pos, p => p == new Vector2(-50, 50));
        int bottom = Array.FindIndex(pos, p => p == new Vector2(50, -50));
        Assert.Equal(new Vector2(0.5f, 0f), m.Uvs[top]);
        Assert.Equal(new Vector2(1f, 0.5f), m.Uvs[bottom]);

        // A 20 by 10 picture keeps its 2:1 shape inside the square and covers 100 by 50 units,
        // which is 5000.
        ImageMesh.Simple(m, Square, uv, new Vector2(20, 10), preserveAspect: true);
        Assert.Equal(5000f, m.Area(), 1);
    }
}
