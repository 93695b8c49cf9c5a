using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>
/// A circle outline filling its rectangle: the outer edge touches the sides, so the rectangle's width is the
/// circle's diameter. The line keeps <see cref="Thickness"/> screen pixels at any zoom, which a scaled ring picture
/// cannot: the zone's circles go from kilometres across to a few dozen metres.
/// </summary>
public sealed class MapRing : Graphic
{
    /// <summary>Width of the line on screen, in pixels.</summary>
    public float Thickness = 2.5f;
    /// <summary>Straight pieces the circle is made of.</summary>
    public int Segments = 128;

    [NotCopied] float _builtScale;

    /// <summary>Creates the map ring.</summary>
    public MapRing() => RaycastTarget = false;

    /// <summary>Screen pixels per unit of this rectangle (the zoom and the canvas scale together).</summary>
    float ScreenScale()
    {
        var m = RectTransform.LocalToWorld;
        return new Vector2(m.M11, m.M12).Length();
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        // A zoom changes the pixels per unit, so the line would thicken or thin: rebuild for the new scale.
        float s = ScreenScale();
        if (MathF.Abs(s - _builtScale) > 1e-3f * MathF.Max(s, 1e-6f)) SetVerticesDirty();
    }

    /// <inheritdoc/>
    protected override void OnPopulateMesh(UiMesh mesh, Rect rect)
    {
        mesh.Clear();
        float scale = ScreenScale();
        _builtScale = scale;
        float outer = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (outer <= 0 || scale <= 0) return;
        float inner = MathF.Max(0f, outer - Thickness / scale);
        var c = rect.Center;
        var uv = new Vector2(0.5f, 0.5f);
        int n = Math.Max(8, Segments);
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            mesh.AddVertex(c + d * outer, uv);
            mesh.AddVertex(c + d * inner, uv);
        }
        for (int i = 0; i < n; i++)
        {
            int o0 = 2 * i, i0 = o0 + 1, o1 = 2 * ((i + 1) % n), i1 = o1 + 1;
            mesh.AddTriangle(o0, o1, i1);
            mesh.AddTriangle(o0, i1, i0);
        }
    }
}
