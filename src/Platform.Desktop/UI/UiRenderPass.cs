using System.Numerics;
using Raylib_cs;
using Islefall.Platform.Desktop.Rendering;
using Islefall.Platform.UI;
using Islefall.Platform.Typography;
using Islefall.Platform.Desktop.Typography;
using PColor = Islefall.Platform.Color;

namespace Islefall.Platform.Desktop.UI;

/// <summary>
/// Draws every active canvas (by sorting order) over the 3D view: image meshes as textured triangles (sliced,
/// filled and rotated shapes come out of the mesh), text lines, masks as scissor rectangles and canvas-group alpha.
/// UI space is Y up from the lower-left; the screen is Y down, so every point is flipped here.
/// </summary>
public sealed class UiRenderPass : IRenderPass
{
    bool _scissor;
    Rect _clip;

    /// <summary>Installs the raylib-backed text measurer so that layout matches what is drawn.</summary>
    public UiRenderPass()
    {
        UiText.Measurer = new RaylibUiTextMeasurer();
    }

    /// <inheritdoc />
    public int Order => 500;

    /// <inheritdoc />
    public void Draw3D(RenderContext ctx) { }

    /// <inheritdoc />
    public void Draw2D(RenderContext ctx)
    {
        if (!Engine.HasCurrent) return;
        var ui = Engine.Current.FindSystem<UISystem>();
        if (ui == null) return;
        ui.Refresh();
        var items = ui.DrawItems;
        if (items.Length == 0) return;

        float h = Screen.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _scissor = false;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (!it.Visible || it.Alpha <= 0.002f) continue;
            var g = it.Graphic;
            if (g.IsDestroyed) continue;
            var color = g.DrawColor;
            color = color with { A = color.A * it.Alpha };
            if (color.A <= 0.002f) continue;
            SetClip(it.Clipped, it.Clip, h);
            var fx = g.GameObject.GetComponent<Shadow>();
            if (fx != null && fx.Enabled)
            {
                var fc = fx.EffectColor;
                fc = fc with { A = fc.A * color.A };
                for (int k = 0; k < fx.CopyCount; k++) Draw(g, fc, h, fx.GetOffset(k));
            }
            Draw(g, color, h, Vector2.Zero);
        }
        SetClip(false, default, h);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void SetClip(bool clipped, Rect clip, float screenH)
    {
        if (clipped == _scissor && (!clipped || clip == _clip)) return;
        if (_scissor) Raylib.EndScissorMode();
        _scissor = clipped;
        _clip = clip;
        if (!clipped) return;
        int x0 = (int)MathF.Floor(clip.XMin), x1 = (int)MathF.Ceiling(clip.XMax);
        int yTop = (int)MathF.Floor(screenH - clip.YMax), yBottom = (int)MathF.Ceiling(screenH - clip.YMin);
        Raylib.BeginScissorMode(x0, yTop, Math.Max(0, x1 - x0), Math.Max(0, yBottom - yTop));
    }

    static void Draw(Graphic g, PColor color, float screenH, Vector2 offset)
    {
        if (g is Text text) DrawText(text, color, screenH, offset);
        else DrawMesh(g, color, screenH, offset);
    }

    // Effect offsets are in UI units; the canvas scale (in the matrix) turns them into pixels.
    static Matrix3x2 Offset(Matrix3x2 m, Vector2 offset)
    {
        if (offset == Vector2.Zero) return m;
        float s = new Vector2(m.M11, m.M12).Length();
        m.Translation += offset * s;
        return m;
    }

    static void DrawMesh(Graphic g, PColor color, float screenH, Vector2 offset)
    {
        var mesh = g.GetMesh();
        if (mesh.IndexCount == 0) return;
        var m = Offset(g.RectTransform.LocalToWorld, offset);
        var tex = g.MainTexture;
        uint texId = tex != null ? GpuMeshes.GetTexture(tex).Id : Rlgl.GetTextureIdDefault();
        var c = DesktopRenderer.ToRl(color);
        var pos = mesh.Positions;
        var uv = mesh.Uvs;
        var idx = mesh.Indices;
        // Triangles go out as quads with the last corner repeated: raylib batches text and shapes as quads, and a
        // change of mode inside the batch would drop the texture binding.
        Rlgl.CheckRenderBatchLimit(idx.Length / 3 * 4);
        Rlgl.SetTexture(texId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            for (int j = 0; j < 4; j++)
            {
                int k = idx[i + Math.Min(j, 2)];
                var p = Vector2.Transform(pos[k], m);
                Rlgl.TexCoord2f(uv[k].X, uv[k].Y);
                Rlgl.Vertex2f(p.X, screenH - p.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void DrawText(Text t, PColor color, float screenH, Vector2 offset)
    {
        int n = t.LineCount;
        if (n == 0) return;
        var m = Offset(t.RectTransform.LocalToWorld, offset);
        float scale = new Vector2(m.M11, m.M12).Length();
        float angle = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        float size = t.ResolvedFontSize * scale;
        // The shaped-text cache draws its own line box; the built-in font sits centred in ours.
        bool shaped = UiText.Measurer is not RaylibUiTextMeasurer;
        float inset = shaped ? 0f : (t.ResolvedLineHeight - t.ResolvedFontSize) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var line = t.GetLineText(i);
            if (line.Length == 0) continue;
            var o = t.GetLineOrigin(i);
            var p = Vector2.Transform(new Vector2(o.X, o.Y - inset), m);
            DrawTextLine(line, new Vector2(p.X, screenH - p.Y), size, -angle, color, t.Font, shaped);
        }
    }

    /// <summary>
    /// The one place text reaches the screen: shaped, font-aware text through the text cache once it is installed
    /// (upright text only), otherwise raylib's built-in font, which can also turn.
    /// </summary>
    static void DrawTextLine(string text, Vector2 topLeft, float size, float rotationDeg, PColor color, string font, bool shaped)
    {
        if (shaped)
        {
            RaylibTextCache.Shared.DrawLine(text, topLeft, size, rotationDeg, color, font);
            return;
        }
        Raylib.DrawTextPro(Raylib.GetFontDefault(), text, topLeft, Vector2.Zero, rotationDeg, size, RaylibUiTextMeasurer.Spacing(size), DesktopRenderer.ToRl(color));
    }
}

/// <summary>Measures text with raylib's default font, matching <see cref="UiRenderPass"/>'s drawing.</summary>
public sealed unsafe class RaylibUiTextMeasurer : IUiTextMeasurer
{
    /// <summary>Letter spacing used for a size (as the overlay text uses).</summary>
    public static float Spacing(float size) => size / 10f;

    /// <inheritdoc />
    public float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize)
    {
        if (text.IsEmpty) return 0;
        var f = Raylib.GetFontDefault();
        float scale = fontSize / Math.Max(1, f.BaseSize);
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int idx = Raylib.GetGlyphIndex(f, text[i]);
            var gi = f.Glyphs[idx];
            w += gi.AdvanceX != 0 ? gi.AdvanceX : f.Recs[idx].Width + gi.OffsetX;
        }
        return w * scale + (text.Length - 1) * Spacing(fontSize) + Spacing(fontSize);
    }

    /// <inheritdoc />
    public float LineHeight(string font, float fontSize) => fontSize * 1.2f;
}
