/*
 * Lays labels out on a virtual 1280 by 720 screen, scaled evenly and centred in the real one.
 * Draw2D filters and sorts the active labels, then takes each one's width from Measure to place it
 * before DrawText paints it. Both helpers prefer a static override and fall back to raylib's
 * default font.
 */
using System.Numerics;
using Raylib_cs;
using Islefall.Platform.Rendering;

namespace Islefall.Platform.Desktop.Rendering;

/// <summary>Draws <see cref="OverlayText"/> labels over everything.</summary>
public sealed class OverlayPass : IRenderPass
{
    /// <summary>The text drawer; the text subsystem replaces it with its shaping, font-aware one.</summary>
    public static Action<string, Vector2, float, Islefall.Platform.Color>? DrawTextOverride { get; set; }
    /// <summary>
    /// Set together with DrawTextOverride: alignment and background use this width, so it must
    /// match what is drawn.
    /// </summary>
    public static Func<string, float, float>? MeasureOverride { get; set; }

    private readonly List<OverlayText> _sorted = new();

    public int Order => 1000;

    public void Draw3D(RenderContext ctx) { }

    public void Draw2D(RenderContext ctx)
    {
        var list = OverlayText.Active;
        if (list.Count == 0) return;
        _sorted.Clear();
        for (int i = 0; i < list.Count; i++) if (list[i].IsActiveAndEnabled && list[i].Text.Length > 0) _sorted.Add(list[i]);
        // Higher SortOrder paints later, so on top; List.Sort is unstable, so ties have no fixed
        // order.
        _sorted.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        // The smaller ratio keeps the whole layout visible: 1920 by 1200 gives scale 1.5, offX 0
        // and offY 60.
        float scale = MathF.Min(ctx.Width / 1280f, ctx.Height / 720f);
        float offX = (ctx.Width - 1280f * scale) * 0.5f, offY = (ctx.Height - 720f * scale) * 0.5f;
        foreach (var t in _sorted)
        {
            float size = t.FontSize * scale;
            float width = Measure(t.Text, size);
            // AlignX is the fraction of the width left of Position.X (0.5 centres); Position.Y is
            // the vertical middle.
            var p = new Vector2(offX + t.Position.X * scale - width * t.AlignX, offY + t.Position.Y * scale - size * 0.5f);
            if (t.Background.A > 0)
                Raylib.DrawRectangleRec(new Rectangle(p.X - size * 0.4f, p.Y - size * 0.2f, width + size * 0.8f, size * 1.4f), DesktopRenderer.ToRl(t.Background));
            DrawText(t.Text, p, size, t.Color);
        }
    }

    public static float Measure(string text, float size)
        => MeasureOverride?.Invoke(text, size) ?? Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, size, size / 10f).X;

    public static void DrawText(string text, Vector2 pos, float size, Islefall.Platform.Color color)
    {
        if (DrawTextOverride is not null) { DrawTextOverride(text, pos, size, color); return; }
        // The size / 10 spacing must equal Measure's.
        Raylib.DrawTextEx(Raylib.GetFontDefault(), text, pos, size, size / 10f, DesktopRenderer.ToRl(color));
    }
}
