/*
 * Builds the heading strip as one tree of UI objects under the HUD and hands the changing parts to
 * a Compass component on the strip itself. The clipped panel comes first because the marks,
 * bearing, tick and circle marker are its children. The marks start with empty text, stacked at
 * the centre, so none is readable until it is given text. The strip's height also matters outside:
 * the match HUD moves its title and zone warning down by Size.Y + 6.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>"Compass": the heading strip at the top centre of the HUD, marks every 15°, the bearing and the next circle's marker.</summary>
public static class CompassTemplate
{
    /// <summary>The strip's size in canvas units.</summary>
    public static readonly Vector2 Size = new(480, 40);

    /// <summary>Builds the strip on <paramref name="hud"/>, at its top centre.</summary>
    public static Compass Create(Transform hud, HudTheme t)
    {
        var strip = UiFactory.CreatePanel(hud, new Color(0.04f, 0.05f, 0.08f, 0.62f), "Compass");
        strip.RaycastTarget = false;
        UiFactory.Place(strip.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -4), Size);
        // Clips the children to the strip, so a mark 44 units wide is cut at the edge instead of
        // spilling over the HUD.
        strip.GameObject.AddComponent<RectMask2D>();

        // 24 marks at 15° steps make the full 360°; the index times 15 is the mark's angle, as in
        // its name.
        var marks = new Text[24];
        for (int i = 0; i < marks.Length; i++)
        {
            bool wind = i % 3 == 0;
            var m = UiFactory.CreateText(strip.Transform, "", wind ? 17 : 12, TextAnchor.MiddleCenter, "Bold", "Mark" + i * 15);
            UiFactory.Place(m.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 5), new Vector2(44, 22));
            // Every sixth mark is a multiple of 90° and takes the accent; the other multiples of
            // 45° take the plain text colour.
            m.Color = i % 6 == 0 ? t.Accent : wind ? t.Text : t.Muted;
            m.RaycastTarget = false;
            marks[i] = m;
        }

        var bearing = UiFactory.CreateText(strip.Transform, "0", 13, TextAnchor.MiddleCenter, "Bold", "Bearing");
        UiFactory.Place(bearing.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(60, 16));
        bearing.Color = Color.White;
        bearing.RaycastTarget = false;
        var tick = UiFactory.CreateImage(strip.Transform, null, Color.White, "Centre");
        tick.RaycastTarget = false;
        UiFactory.Place(tick.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(2, 8));

        // The next circle: a white marker on the strip's lower edge.
        var circle = UiFactory.CreateImage(strip.Transform, PictureLibrary.Get("hurt_arrow"), Color.White, "NextCircle");
        circle.RaycastTarget = false;
        UiFactory.Place(circle.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 1), new Vector2(22, 11));
        circle.GameObject.SetActive(false);

        var c = strip.GameObject.AddComponent<Compass>();
        c.Marks = marks;
        c.Bearing = bearing;
        c.CircleMark = circle.RectTransform;
        // 480 * 0.5 - 10 = 230, which is 10 units inside the strip's edge.
        c.HalfWidth = Size.X * 0.5f - 10f;
        return c;
    }
}
