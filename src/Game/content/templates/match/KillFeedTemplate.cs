/*
 * Builds the kill feed's object tree: Create makes the container and its Killer component, then
 * calls Row once per line and stores each result in the feed's array, top row first. Row can also
 * be called alone, but it leaves the picture fields unset, since only Create fills those in. Rows
 * start inactive with empty names and no icon.
 */
using System.Numerics;
using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>The kill feed's rows, built for the HUD: who killed whom and with what.</summary>
public static class KillFeedTemplate
{
    /// <summary>
    /// A feed of <paramref name="rows"/> rows stacked downwards under <paramref name="parent"/>, all sharing the
    /// given pictures.
    /// </summary>
    public static Killer Create(Transform parent, int rows, Sprite?[] gunSprites, Sprite? zoneIcon, Sprite? carIcon, Sprite? unknownIcon,
                                int fontSize = 18, string name = "KillFeed")
    {
        var go = UiFactory.CreateUiObject(name, parent);
        var rt = go.GetComponent<RectTransform>()!;
        // Row pitch, 4 more than the row's own height of fontSize + 10: at font size 18 rows are
        // 28 high and start 32 apart, so the third sits at -64.
        float rowHeight = fontSize + 14;
        rt.SizeDelta = new Vector2(360, rowHeight * rows);
        var feed = go.AddComponent<Killer>();
        feed.KillFeed = new KillFEED[rows];
        for (int k = 0; k < rows; k++)
        {
            var row = Row(go.Transform, "FeedRow" + k, fontSize);
            UiFactory.Place(row.GetComponent<RectTransform>()!, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -k * rowHeight), new Vector2(360, fontSize + 10));
            // Every row holds the same array instance, so changing an element later affects the
            // whole feed.
            row.GunSprite = gunSprites;
            row.ZoneICON = zoneIcon;
            row.Car = carIcon;
            row.UnknownIcon = unknownIcon;
            feed.KillFeed[k] = row;
        }
        return feed;
    }

    /// <summary>
    /// A row under <paramref name="parent"/>: killer, icon and victim side by side, hidden until used.
    /// </summary>
    public static KillFEED Row(Transform parent, string name = "FeedRow", int fontSize = 18)
    {
        var go = UiFactory.CreateUiObject(name, parent);
        go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(360, fontSize + 10);
        var bg = go.AddComponent<Image>();
        bg.Color = new Color(0f, 0f, 0f, 0.35f);
        bg.RaycastTarget = false;
        var row = go.AddComponent<KillFEED>();
        row.name1 = UiFactory.CreateText(go.Transform, "", fontSize, TextAnchor.MiddleRight, name: "Name1");
        // The three parts fill the 360 width without overlapping: this name spans 4 to 154, the
        // centred 44-wide icon 158 to 202, and the second name 206 to 356. Widening one means
        // shrinking another or the row.
        UiFactory.Place(row.name1.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(150, fontSize + 6));
        row.Gun = UiFactory.CreateImage(go.Transform, null, Color.White, "Gun");
        row.Gun.RaycastTarget = false;
        row.Gun.PreserveAspect = true;
        UiFactory.Place(row.Gun.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, fontSize + 4));
        row.name2 = UiFactory.CreateText(go.Transform, "", fontSize, TextAnchor.MiddleLeft, name: "Name2");
        UiFactory.Place(row.name2.RectTransform, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(150, fontSize + 6));
        // Deactivated last, once all children and references are in place.
        go.SetActive(false);
        return row;
    }
}
