/*
 * Turns a loot name into a picture by marking a shared item icon or drawing a separate one. Draw
 * picks the recipe; Pips and Band then write over the new texture they receive from Icons and
 * return that same object. This works only because Icons builds a new texture per call, as a
 * shared one would collect marks from several loot kinds. PictureLibrary checks Names before
 * calling Draw, so the two lists must agree.
 */
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Pictures;

/// <summary>
/// Per-level and per-kind loot icons: the item icon with level pips (helmets, bags), magnification pips (scopes)
/// or a colour band for the ammunition kind, so a row in the pick-up list tells them apart at a glance.
/// </summary>
internal static class LootIcons
{
    /// <summary>Every loot icon name.</summary>
    public static readonly string[] Names =
    {
        "loot_helmet_1", "loot_helmet_2", "loot_helmet_3", "loot_bag_1", "loot_bag_2", "loot_bag_3",
        "loot_scope_2x", "loot_scope_4x", "loot_scope_hd", "loot_ammo_9", "loot_ammo_45", "loot_ammo_556",
        "loot_ammo_762", "loot_ammo_12", "loot_mask", "loot_crate",
    };

    static readonly Color32 Gold = new(245, 197, 66, 255), Dark = new(20, 20, 20, 255);
    /// <summary>
    /// Indexed by position from Draw, in the order 9, 45, 556, 762, 12; reordering recolours the
    /// ammunition.
    /// </summary>
    static readonly Color32[] Ammo = { new(217, 179, 51, 255), new(77, 115, 204, 255), new(77, 153, 77, 255), new(191, 77, 51, 255), new(140, 51, 153, 255) };

    /// <summary>
    /// Gives null for an unlisted name. PictureLibrary suppresses that null for anything in Names,
    /// so a name added there needs an arm here too.
    /// </summary>
    public static Texture2D? Draw(string name) => name switch
    {
        "loot_helmet_1" => Pips(Icons.Helmet(), 1, Gold),
        "loot_helmet_2" => Pips(Icons.Helmet(), 2, Gold),
        "loot_helmet_3" => Pips(Icons.Helmet(), 3, Gold),
        "loot_bag_1" => Pips(Icons.Bag(), 1, Gold),
        "loot_bag_2" => Pips(Icons.Bag(), 2, Gold),
        "loot_bag_3" => Pips(Icons.Bag(), 3, Gold),
        "loot_scope_hd" => Pips(Icons.Scope(), 1, new Color32(230, 40, 40, 255)),
        "loot_scope_2x" => Pips(Icons.Scope(), 2, Gold),
        "loot_scope_4x" => Pips(Icons.Scope(), 4, Gold),
        "loot_ammo_9" => Band(Icons.Ammo(), Ammo[0]),
        "loot_ammo_45" => Band(Icons.Ammo(), Ammo[1]),
        "loot_ammo_556" => Band(Icons.Ammo(), Ammo[2]),
        "loot_ammo_762" => Band(Icons.Ammo(), Ammo[3]),
        "loot_ammo_12" => Band(Icons.Ammo(), Ammo[4]),
        "loot_mask" => Mask(),
        "loot_crate" => Crate(),
        _ => null,
    };

    /// <summary>
    /// Sets pixels directly, without the canvas's anti-aliasing, so edges stay hard. The caller
    /// keeps the square inside the texture and calls Apply afterwards.
    /// </summary>
    static void Square(Texture2D t, int x0, int y0, int s, Color32 c)
    {
        for (int y = y0; y < y0 + s; y++)
            for (int x = x0; x < x0 + s; x++) t.SetPixel(x, y, c);
    }

    static Texture2D Pips(Texture2D t, int n, Color32 c)
    {
        for (int i = 0; i < n; i++)
        {
            // Pips run leftwards from the top right: on a 96-pixel icon x is 80, 66, 52, 38. The
            // step of 14 leaves 2 pixels between the 12-pixel frames.
            int x = t.Width - 16 - i * 14;
            // Painted first and one pixel larger on each side, so it remains as a border.
            Square(t, x - 1, 3, 12, Dark);
            Square(t, x, 4, 10, c);
        }
        // ToTexture already called Apply, but before the pips were written.
        t.Apply();
        return t;
    }

    static Texture2D Band(Texture2D t, Color32 c)
    {
        // Rows 2 to 9 stay clear of the bullet tips, which begin at row 12.
        for (int y = 2; y < 10; y++)
            for (int x = 8; x < t.Width - 8; x++) t.SetPixel(x, y, c);
        t.Apply();
        return t;
    }

    static Texture2D Mask()
    {
        var c = new PictureCanvas(96, 96, "loot_mask");
        c.RoundedRect(14, 34, 68, 30, 12, PictureCanvas.Hex(0xB3261E));
        // Each strap overlaps the mask body by 2 pixels to avoid a gap.
        c.Rect(4, 44, 12, 6, PictureCanvas.Hex(0x7A1A14));
        c.Rect(80, 44, 12, 6, PictureCanvas.Hex(0x7A1A14));
        c.Circle(34, 48, 4, PictureCanvas.Hex(0xFFFFFF, 0.5f));
        c.Circle(62, 48, 4, PictureCanvas.Hex(0xFFFFFF, 0.5f));
        return c.ToTexture();
    }

    static Texture2D Crate()
    {
        var c = new PictureCanvas(96, 96, "loot_crate");
        c.RoundedRect(8, 26, 80, 52, 4, PictureCanvas.Hex(0x8C6638));
        // Square-cornered, so it covers the box's rounded top corners; only the bottom ones stay
        // round.
        c.Rect(8, 26, 80, 8, PictureCanvas.Hex(0x664726));
        c.Rect(20, 34, 6, 44, PictureCanvas.Hex(0x664726));
        c.Rect(70, 34, 6, 44, PictureCanvas.Hex(0x664726));
        return c.ToTexture();
    }
}
