/*
 * Turns a store offer into a tile sprite and keeps it for later calls. A request goes from For
 * through Get, which looks in a locked cache and, on a miss, calls Draw to pick the painter for
 * the offer's type. Painters build clothing, heads, bags and crates from shapes on a fresh canvas,
 * while gun skins recolour a silhouette taken from PictureLibrary. Prepare runs the same path on
 * several threads ahead of time, so painters may share only tables that nobody writes to. Painting
 * order is layer order, and y grows downwards.
 */
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Store;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Pictures.PictureCanvas;

namespace Islefall.Game.Content.Pictures;

/// <summary>
/// The store's tile pictures, 128×128 (guns 256×96), drawn like the game's other icons: the piece in its own
/// colours on a transparent ground, a character as a bust in its skin, hair and shirt colours, a gun skin as the
/// gun's silhouette in the finish's colours. One picture per offer, made on first use and kept.
/// </summary>
public static class StorePictures
{
    /// <summary>
    /// The painters' coordinates are literals laid out for 128, so changing this number alone
    /// resizes the canvas without rescaling the drawings.
    /// </summary>
    const int S = 128;
    /// <summary>
    /// Guards Cache, and is held only for lookups and inserts, never while a picture is being
    /// drawn.
    /// </summary>
    static readonly object Gate = new();
    static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>The picture of one offer.</summary>
    public static Sprite For(StoreRecord r) => Get($"store_{r.Type}_{r.SaveID}", () => Draw(r));

    /// <summary>The padlock shown on a level-locked tile.</summary>
    public static Sprite Lock => Get("store_lock", DrawLock);

    /// <summary>Draws every offer's picture at once, spread over the cores (the menu asks for all of them at its start).</summary>
    public static void Prepare(IEnumerable<StoreRecord> records)
    {
        // Returns only when all records are done. A painter that throws surfaces here as an
        // AggregateException, and its picture stays out of the cache, so a later For tries again.
        Parallel.ForEach(records, r => For(r));
        // Reading the property is what draws and caches the padlock; the value itself is not
        // needed here.
        _ = Lock;
    }

    // Drawn outside the lock so that pictures can be made side by side; the first one kept wins.
    static Sprite Get(string name, Func<Texture2D> draw)
    {
        // The key is built from type and SaveID alone, although Draw also reads ID and Name. Two
        // records that agree on type and SaveID therefore share whichever picture was kept first.
        lock (Gate)
            if (Cache.TryGetValue(name, out var s)) return s;
        var t = draw();
        // Painters name their canvas after the offer's display name, and this replaces it with the
        // cache key, so texture and sprite carry the same name.
        t.Name = name;
        var made = Sprite.Create(t, name: name);
        lock (Gate)
        {
            // Looks again because another thread may have stored the same name while this one was
            // drawing. Returning the stored sprite gives all callers one instance, and this
            // thread's copy is dropped.
            if (Cache.TryGetValue(name, out var s)) return s;
            Cache[name] = made;
            return made;
        }
    }

    /// <summary>
    /// Casting an ID to a style enum does not fail for undefined values, so each painter has to
    /// cope with a style it doesn't know. The last arm takes any type not listed above it and uses
    /// the enum member's name as a PictureLibrary name, so a new type that is not a gun needs its
    /// own arm.
    /// </summary>
    static Texture2D Draw(StoreRecord r) => r.Type switch
    {
        StoreItemType.Character => Bust(CharacterSkins.Get(r.ID) ?? CharacterSkins.All[0], r.Name),
        StoreItemType.Shirts => Shirt((ShirtStyle)r.ID, r.Name),
        StoreItemType.Pants => Trousers((PantsStyle)r.ID, r.Name),
        StoreItemType.Shoes => Shoe((ShoesStyle)r.ID, r.Name),
        StoreItemType.Head => Face((FaceStyle)r.ID, r.Name),
        StoreItemType.Cap => Cap((CapStyle)r.ID, r.Name),
        StoreItemType.Mask => Mask(r.ID, r.Name),
        StoreItemType.BagLevel1 or StoreItemType.BagLevel2 or StoreItemType.BagLevel3 => Bag(LevelOf(r.Type), r.SaveID, r.Name),
        StoreItemType.LootBox => Crate(LootBoxLooks.All[Math.Clamp(r.SaveID, 0, LootBoxLooks.All.Count - 1)], r.Name),
        _ => GunSkin(r.Type.ToString(), r.SaveID),
    };

    /// <summary>
    /// Anything other than the first two bag types counts as level 3, which is enough because Draw
    /// passes only the three bag types.
    /// </summary>
    static int LevelOf(StoreItemType t) => t == StoreItemType.BagLevel1 ? 1 : t == StoreItemType.BagLevel2 ? 2 : 3;

    static Color C(float r, float g, float b) => new(r, g, b);
    /// <summary>
    /// Multiplies each channel and clamps it to 0..1, so factors below 1 darken and factors above 1
    /// lighten: 0.45 at 1.6 gives 0.72. The alpha of the input is not carried over.
    /// </summary>
    static Color Shade(Color c, float f) => new(Math.Clamp(c.R * f, 0, 1), Math.Clamp(c.G * f, 0, 1), Math.Clamp(c.B * f, 0, 1));
    /// <summary>
    /// Read while the class initialises, so CharacterSkins.All must hold at least one entry or no
    /// member of this class can be used. The same first entry is the fallback look for shirts,
    /// trousers, shoes and unknown characters.
    /// </summary>
    static readonly Color DefaultSkin = CharacterSkins.All[0].SkinColor;

    static Texture2D Bust(CharacterSkin skin, string name)
    {
        var c = new PictureCanvas(S, S, name);
        // Shoulders in the shirt, the neck, the head and the hair.
        c.RoundedRect(20, 84, 88, 44, 18, Shade(skin.ShirtColor, 0.8f));
        c.RoundedRect(24, 86, 80, 42, 16, skin.ShirtColor);
        // The neck goes over the shirt and under the head ellipse, which reaches down to y 80 and
        // hides the neck's upper edge.
        c.Rect(54, 70, 20, 20, Shade(skin.SkinColor, 0.85f));
        c.Ellipse(64, 50, 26, 30, skin.SkinColor);
        switch (skin.Hair)
        {
            case HairStyle.Bald: c.Ellipse(56, 32, 10, 5, Hex(0xFFFFFF, 0.25f)); break;
            case HairStyle.Buzz: c.Polygon(skin.HairColor, 38, 42, 44, 24, 64, 18, 84, 24, 90, 42, 84, 34, 44, 34); break;
            case HairStyle.Long:
                // One outline that runs up the outside and back along the inside, leaving x 44 to
                // 84 open below y 38 so that the face stays visible.
                c.Polygon(skin.HairColor, 36, 80, 36, 34, 48, 20, 64, 16, 80, 20, 92, 34, 92, 80, 84, 80, 84, 38, 44, 38, 44, 80);
                break;
            case HairStyle.Ponytail:
                c.Polygon(skin.HairColor, 38, 44, 42, 26, 64, 16, 86, 26, 90, 44, 82, 34, 46, 34);
                c.Ellipse(92, 52, 7, 16, skin.HairColor);
                break;
            default: c.Polygon(skin.HairColor, 38, 46, 40, 28, 56, 16, 76, 16, 90, 30, 90, 46, 84, 34, 48, 36); break;
        }
        c.Circle(55, 52, 3, skin.EyeColor);
        c.Circle(73, 52, 3, skin.EyeColor);
        c.Line(58, 66, 70, 66, 2.5f, Shade(skin.SkinColor, 0.7f));
        return c.ToTexture();
    }

    /// <summary>
    /// The flag selects the sleeve shape in Shirt. A style without an arm gets the first
    /// character's shirt colour with short sleeves, and no decoration.
    /// </summary>
    static (Color Main, Color Trim, bool Long) ShirtLook(ShirtStyle s) => s switch
    {
        ShirtStyle.TeeShirt => (C(0.92f, 0.9f, 0.84f), C(0.85f, 0.2f, 0.18f), false),
        ShirtStyle.Hoodie => (C(0.62f, 0.16f, 0.17f), C(0.2f, 0.2f, 0.22f), true),
        ShirtStyle.TacticalVest => (C(0.15f, 0.17f, 0.16f), C(0.3f, 0.32f, 0.25f), false),
        ShirtStyle.CamoJacket => (C(0.33f, 0.4f, 0.24f), C(0.2f, 0.24f, 0.14f), true),
        ShirtStyle.Tracksuit => (C(0.16f, 0.3f, 0.62f), C(0.95f, 0.95f, 0.95f), true),
        _ => (CharacterSkins.All[0].ShirtColor, Shade(CharacterSkins.All[0].ShirtColor, 0.7f), false),
    };

    static Texture2D Shirt(ShirtStyle style, string name)
    {
        var (main, trim, sleeves) = ShirtLook(style);
        var c = new PictureCanvas(S, S, name);
        // Sleeves are painted before the body, which then covers their inner edge. Long ones run
        // down to y 104, short ones end at y 62.
        if (sleeves) { c.Polygon(Shade(main, 0.85f), 30, 24, 10, 50, 14, 104, 30, 104); c.Polygon(Shade(main, 0.85f), 98, 24, 118, 50, 114, 104, 98, 104); }
        else { c.Polygon(Shade(main, 0.85f), 30, 24, 10, 46, 20, 62, 32, 54); c.Polygon(Shade(main, 0.85f), 98, 24, 118, 46, 108, 62, 96, 54); }
        c.Polygon(main, 30, 22, 50, 16, 78, 16, 98, 22, 98, 112, 30, 112);
        c.Polygon(trim, 50, 16, 64, 30, 78, 16, 72, 14, 64, 22, 56, 14);
        switch (style)
        {
            case ShirtStyle.Hoodie:
                c.Polygon(Shade(main, 0.75f), 44, 14, 64, 34, 84, 14, 76, 6, 52, 6);
                c.RoundedRect(44, 74, 40, 20, 6, Shade(main, 0.8f));
                break;
            case ShirtStyle.TacticalVest:
                // The pouches start at x 36, 56 and 76, each 16 wide with a gap of 4, and so end
                // at 92, inside the body's edge at 98.
                for (int i = 0; i < 3; i++) c.RoundedRect(36 + i * 20, 62, 16, 22, 3, trim);
                break;
            case ShirtStyle.CamoJacket:
                c.Ellipse(44, 50, 10, 6, trim); c.Ellipse(80, 70, 12, 7, trim); c.Ellipse(52, 92, 11, 6, trim); c.Ellipse(86, 40, 8, 5, trim);
                break;
            case ShirtStyle.Tracksuit:
                // The two outer stripes lie on the sleeves down to y 100, so this style depends on
                // ShirtLook giving it long ones.
                c.Rect(62, 30, 4, 82, trim); c.Rect(12, 60, 4, 40, trim); c.Rect(112, 60, 4, 40, trim);
                break;
            case ShirtStyle.TeeShirt:
                c.Rect(30, 100, 68, 6, trim);
                break;
        }
        return c.ToTexture();
    }

    static (Color Main, Color Trim) PantsLook(PantsStyle s) => s switch
    {
        PantsStyle.Jeans => (C(0.2f, 0.32f, 0.55f), C(0.42f, 0.27f, 0.14f)),
        PantsStyle.Cargo => (C(0.6f, 0.54f, 0.38f), C(0.48f, 0.43f, 0.3f)),
        PantsStyle.CamoPants => (C(0.36f, 0.42f, 0.27f), C(0.22f, 0.26f, 0.15f)),
        PantsStyle.TrackPants => (C(0.1f, 0.1f, 0.12f), C(0.92f, 0.92f, 0.92f)),
        _ => (CharacterSkins.All[0].PantsColor, Shade(CharacterSkins.All[0].PantsColor, 0.7f)),
    };

    static Texture2D Trousers(PantsStyle style, string name)
    {
        var (main, trim) = PantsLook(style);
        var c = new PictureCanvas(S, S, name);
        // Both legs are a single polygon; the point at (64, 46) is the notch between them. Details
        // added below must stay inside this outline or they float on the transparent ground.
        c.Polygon(main, 36, 12, 92, 12, 98, 120, 72, 120, 64, 46, 56, 120, 30, 120);
        c.Rect(36, 12, 56, 8, trim);
        if (style == PantsStyle.Cargo) { c.RoundedRect(32, 60, 14, 20, 3, trim); c.RoundedRect(84, 60, 14, 20, 3, trim); }
        if (style == PantsStyle.CamoPants) { c.Ellipse(44, 50, 8, 5, trim); c.Ellipse(84, 80, 9, 5, trim); c.Ellipse(40, 100, 8, 5, trim); }
        if (style == PantsStyle.TrackPants) { c.Rect(33, 24, 4, 94, trim); c.Rect(91, 24, 4, 94, trim); }
        if (style == PantsStyle.Jeans) c.Line(64, 20, 64, 42, 2, C(0.8f, 0.7f, 0.3f));
        return c.ToTexture();
    }

    static Texture2D Shoe(ShoesStyle style, string name)
    {
        var (upper, sole, top) = style switch
        {
            ShoesStyle.Sneakers => (C(0.93f, 0.93f, 0.9f), C(0.85f, 0.22f, 0.2f), 0.3f),
            ShoesStyle.Boots => (C(0.45f, 0.3f, 0.16f), C(0.18f, 0.12f, 0.08f), 0.7f),
            ShoesStyle.CombatBoots => (C(0.1f, 0.1f, 0.1f), C(0.05f, 0.05f, 0.05f), 0.85f),
            _ => (CharacterSkins.All[0].ShoesColor, Shade(CharacterSkins.All[0].ShoesColor, 0.6f), 0.4f),
        };
        var c = new PictureCanvas(S, S, name);
        // The third value of the look is the shaft height as a share of 70 pixels above y 92.
        // Sneakers (0.3) start at y 71, boots (0.7) at 43 and combat boots (0.85) at 32.5.
        float y0 = 92 - 70 * top;
        c.Polygon(upper, 18, 92, 18, y0, 50, y0, 56, 70, 104, 78, 112, 92);
        c.RoundedRect(14, 90, 102, 12, 5, sole);
        if (style == ShoesStyle.Sneakers) c.Line(60, 76, 90, 86, 4, sole);
        // Laces hang from the shaft's top: 53, 65 and 77 for boots. At sneaker height they would
        // fall at 81, 93 and 105, running past the sole that begins at y 90, so only the tall
        // styles get them.
        if (style is ShoesStyle.Boots or ShoesStyle.CombatBoots) for (int i = 0; i < 3; i++) c.Line(22, y0 + 10 + i * 12, 48, y0 + 10 + i * 12, 2.5f, Shade(upper, 1.6f));
        return c.ToTexture();
    }

    /// <summary>
    /// The common base for Face, Cap and Mask, painted first so that the sold piece lies on top. It
    /// uses the default skin tone, which leaves the piece as the only difference between tiles. The
    /// eyes at (52, 66) and (76, 66) are what glasses, goggles and skull sockets are placed to
    /// cover.
    /// </summary>
    static void Head(PictureCanvas c, Color hair)
    {
        c.Rect(54, 96, 20, 20, Shade(DefaultSkin, 0.85f));
        c.Ellipse(64, 64, 34, 40, DefaultSkin);
        c.Polygon(hair, 30, 56, 34, 34, 52, 22, 76, 22, 94, 34, 98, 56, 90, 42, 40, 44);
        c.Circle(52, 66, 3.5f, Hex(0x151519));
        c.Circle(76, 66, 3.5f, Hex(0x151519));
    }

    static Texture2D Face(FaceStyle style, string name)
    {
        var c = new PictureCanvas(S, S, name);
        var hair = CharacterSkins.All[0].HairColor;
        Head(c, hair);
        switch (style)
        {
            case FaceStyle.Beard: c.Polygon(hair, 32, 70, 40, 96, 64, 106, 88, 96, 96, 70, 84, 86, 44, 86); break;
            case FaceStyle.Sunglasses:
                c.RoundedRect(40, 58, 20, 14, 4, Hex(0x101014)); c.RoundedRect(68, 58, 20, 14, 4, Hex(0x101014)); c.Rect(58, 62, 12, 3, Hex(0x101014));
                break;
            case FaceStyle.Moustache: c.Polygon(hair, 46, 86, 56, 78, 64, 82, 72, 78, 82, 86, 64, 86); break;
            // Unknown styles also end here and get the bare face with a simple mouth.
            default: c.Line(56, 88, 72, 88, 3, Shade(DefaultSkin, 0.7f)); break;
        }
        return c.ToTexture();
    }

    static Texture2D Cap(CapStyle style, string name)
    {
        var c = new PictureCanvas(S, S, name);
        var hair = CharacterSkins.All[0].HairColor;
        Head(c, hair);
        // There is no default arm, so an unknown style shows the bare head with its hair. Each hat
        // reaches y 18 or higher, above the hair's top at 22, to cover the crown.
        switch (style)
        {
            case CapStyle.BaseballCap:
                c.Polygon(Hex(0x2456A8), 30, 50, 34, 28, 52, 16, 78, 16, 94, 28, 98, 50);
                c.Polygon(Hex(0x1B3F7D), 60, 50, 118, 50, 112, 58, 60, 56);
                break;
            case CapStyle.Beanie:
                c.Polygon(Hex(0x3B7A57), 28, 52, 32, 26, 50, 12, 78, 12, 96, 26, 100, 52);
                c.Rect(28, 44, 72, 10, Hex(0x2C5E43));
                // The bobble spans y 3 to 17, which overlaps the cap's top at 12 and still fits on
                // the canvas.
                c.Circle(64, 10, 7, Hex(0xE9E4D8));
                break;
            case CapStyle.Bandana:
                c.Polygon(Hex(0xB3261E), 30, 48, 34, 28, 52, 18, 78, 18, 94, 28, 98, 48);
                c.Polygon(Hex(0x8E1C16), 94, 40, 112, 50, 104, 58, 96, 48);
                c.Circle(50, 32, 2.5f, Hex(0xFFFFFF)); c.Circle(70, 28, 2.5f, Hex(0xFFFFFF)); c.Circle(84, 38, 2.5f, Hex(0xFFFFFF));
                break;
            case CapStyle.Beret:
                c.Ellipse(60, 30, 40, 14, Hex(0x6E1F2B));
                c.Rect(30, 36, 68, 6, Hex(0x4F1620));
                break;
            case CapStyle.BoonieHat:
                // The brim comes first so that the crown painted next overlaps it.
                c.Ellipse(64, 44, 56, 10, Hex(0x5E6B3F));
                c.Polygon(Hex(0x6E7C4A), 34, 44, 38, 22, 54, 14, 74, 14, 90, 22, 94, 44);
                break;
        }
        return c.ToTexture();
    }

    /// <summary>
    /// Takes the raw ID, hence the casts in the case labels; an ID that matches none leaves the
    /// plain head.
    /// </summary>
    static Texture2D Mask(int style, string name)
    {
        var c = new PictureCanvas(S, S, name);
        Head(c, CharacterSkins.All[0].HairColor);
        switch (style)
        {
            case (int)MaskStyle.ClothMask: c.Polygon(Hex(0x3A4A5C), 32, 72, 96, 72, 92, 96, 64, 108, 36, 96); break;
            case (int)MaskStyle.Respirator:
                c.RoundedRect(42, 74, 44, 26, 8, Hex(0x2B2D31));
                c.Circle(38, 90, 10, Hex(0x4A4D54)); c.Circle(90, 90, 10, Hex(0x4A4D54));
                break;
            case (int)MaskStyle.SkullMask:
                // Slightly larger than the head ellipse (36 by 42 against 34 by 40), so it hides
                // the face and its eyes; the sockets must follow it.
                c.Ellipse(64, 66, 36, 42, Hex(0xECE8DC));
                c.Ellipse(51, 64, 8, 9, Hex(0x1A1A1E)); c.Ellipse(77, 64, 8, 9, Hex(0x1A1A1E));
                c.Polygon(Hex(0x1A1A1E), 60, 80, 68, 80, 64, 88);
                for (int i = 0; i < 5; i++) c.Rect(48 + i * 7, 94, 4, 8, Hex(0x1A1A1E));
                break;
            case (int)MaskStyle.Goggles:
                c.Rect(28, 58, 72, 8, Hex(0x2B2D31));
                c.RoundedRect(38, 52, 22, 20, 6, Hex(0x5FB4FF)); c.RoundedRect(68, 52, 22, 20, 6, Hex(0x5FB4FF));
                break;
        }
        return c.ToTexture();
    }

    /// <summary>
    /// Rows are bag levels 1 to 3 and columns are the looks 0 to 2. Bag clamps both indices, so an
    /// extra look here stays unreachable until the clamp's upper bound is raised too.
    /// </summary>
    static readonly Color[][] BagLooks =
    {
        new[] { C(0.62f, 0.52f, 0.34f), C(0.2f, 0.22f, 0.26f), C(0.55f, 0.2f, 0.18f) },
        new[] { C(0.34f, 0.4f, 0.26f), C(0.15f, 0.15f, 0.15f), C(0.6f, 0.55f, 0.45f) },
        new[] { C(0.22f, 0.25f, 0.2f), C(0.55f, 0.45f, 0.3f), C(0.25f, 0.3f, 0.45f) },
    };

    static Texture2D Bag(int level, int look, string name)
    {
        var main = BagLooks[Math.Clamp(level, 1, 3) - 1][Math.Clamp(look, 0, 2)];
        var c = new PictureCanvas(S, S, name);
        // Higher levels are wider and stay centred on x 64: level 1 is 64 wide from x 32, level 3
        // is 80 wide from x 24.
        float w = 56 + level * 8, x = 64 - w / 2;
        c.Ring(64, 22, 10, 15, Shade(main, 0.6f));
        c.RoundedRect(x, 24, w, 92, 18, Shade(main, 0.8f));
        c.RoundedRect(x + 4, 26, w - 8, 86, 16, main);
        c.RoundedRect(x + 10, 64, w - 20, 40, 8, Shade(main, 0.8f));
        c.Rect(x + 10, 70, w - 20, 4, Shade(main, 0.6f));
        // One star per level, 18 apart and centred as a group: x 64 for level 1, 55 and 73 for
        // level 2, 46, 64 and 82 for level 3.
        for (int i = 0; i < level; i++) c.Star(64 - (level - 1) * 9 + i * 18, 46, 7, 3, 5, Hex(0xF5C542));
        return c.ToTexture();
    }

    // The crate seen from the front in the look's colours: boards, the cross brace, corner posts and the lid's band.
    static Texture2D Crate(LootBoxLook look, string name)
    {
        var c = new PictureCanvas(S, S, name);
        var boards = look.Boards;
        c.RoundedRect(16, 28, 96, 80, 6, boards);
        c.Rect(22, 34, 84, 68, look.Body);
        c.Line(24, 36, 104, 100, 8, boards);
        c.Line(104, 36, 24, 100, 8, boards);
        var trim = look.Trim;
        // The corner posts follow the braces and boards so that they cover the frame's sides and
        // overlap the body by 4 pixels.
        c.Rect(16, 28, 10, 80, trim);
        c.Rect(102, 28, 10, 80, trim);
        c.Rect(56, 22, 16, 14, trim);
        return c.ToTexture();
    }

    // The finishes of the gun models: default, desert, arctic, gold.
    static readonly Color[] Finish = { C(1f, 1f, 1f), C(0.85f, 0.72f, 0.5f), C(0.86f, 0.93f, 1f), C(0.95f, 0.76f, 0.25f) };

    static Texture2D GunSkin(string gun, int skin)
    {
        // This is the library's shared, cached texture, so it is only read and the result goes
        // into a new one of the same size. A name the library doesn't know yields its small
        // placeholder, which is then tinted like a gun.
        var source = PictureLibrary.Get(gun).Texture;
        var t = new Texture2D(source.Width, source.Height);
        var tint = Finish[Math.Clamp(skin, 0, Finish.Length - 1)];
        for (int i = 0; i < source.Pixels.Length; i++)
        {
            var p = source.Pixels[i];
            // Multiplying keeps the silhouette's shading, and alpha is copied so its edge stays as
            // it was. Tints never exceed 1, so the byte cast cannot overflow: a grey of 100 in the
            // desert finish becomes 85, 72, 50.
            t.Pixels[i] = new Color32((byte)(p.R * tint.R), (byte)(p.G * tint.G), (byte)(p.B * tint.B), p.A);
        }
        if (skin == 2)
        {
            // Arctic: a few grey blotches, so the finish does not read as the default one.
            var c = new PictureCanvas(t.Width, t.Height, "x");
            c.Ellipse(90, 38, 14, 5, Hex(0x7F8A96, 0.8f)); c.Ellipse(150, 34, 12, 4, Hex(0x7F8A96, 0.8f)); c.Ellipse(60, 44, 8, 3, Hex(0x7F8A96, 0.8f));
            // The blotches act as a stencil. Where both gun and blotch have any alpha, the blotch
            // colour replaces the pixel without blending and the gun's own alpha stays, so nothing
            // spills outside the silhouette.
            var spots = c.ToTexture();
            for (int i = 0; i < t.Pixels.Length; i++)
                if (t.Pixels[i].A > 0 && spots.Pixels[i].A > 0)
                    t.Pixels[i] = new Color32(spots.Pixels[i].R, spots.Pixels[i].G, spots.Pixels[i].B, t.Pixels[i].A);
        }
        // Both passes write straight into Pixels, so this call has to stay after the last of them.
        t.Apply();
        return t;
    }

    static Texture2D DrawLock()
    {
        var c = new PictureCanvas(S, S, "store_lock");
        // The shackle is a full ring; the body painted next starts at y 54 and hides its lower
        // part, leaving an arch.
        c.Ring(64, 50, 20, 28, Hex(0xB8BEC8));
        c.RoundedRect(30, 54, 68, 56, 8, Hex(0xD8A93A));
        c.RoundedRect(34, 58, 60, 48, 6, Hex(0xF5C542));
        c.Circle(64, 78, 7, Hex(0x6B4E10));
        c.Rect(61, 80, 6, 16, Hex(0x6B4E10));
        return c.ToTexture();
    }
}
