using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Pictures;

/// <summary>
/// The game's pictures, drawn in code the first time each is asked for and kept for the rest of the run:
/// rank badges ("rank_0" … "rank_9"), currencies ("gold_coin", "diamond", "survival_coin"), weapon silhouettes
/// named like the store items ("UMP", "M16", "M416", "SCARL", "AKM", "GROZA", "Kar98", "AWM", "Shotgun", "PISTOL",
/// "AUG"), the kill feed's other pictures ("melee_fist", "killfeed_car", "killfeed_zone", "weapon_unknown"), aiming
/// pictures ("scope_2x", "scope_4x", "scope_reddot", "crosshair_iron", "crosshair", "hit_marker"), items ("helmet",
/// "bag", "scope", "aid_kit", "ammo"), language flags ("flag_English", "flag_French",
/// "flag_Hindi", "flag_Spanish", "flag_Indonesian", "flag_Arabic", "flag_Portuguese"), map markers ("map_player",
/// "map_bot", "map_plane") and UI shapes ("panel", a rounded rectangle for sliced drawing, "circle", "knob", "ring").
/// </summary>
public static class PictureLibrary
{
    /// <summary>Number of rank badge designs.</summary>
    public const int RankBadgeCount = 10;

    /// <summary>The weapon pictures, in the store's weapon order.</summary>
    public static readonly string[] WeaponNames = { "UMP", "M16", "M416", "SCARL", "AKM", "GROZA", "Kar98", "AWM", "Shotgun", "PISTOL", "AUG" };
    /// <summary>The kill feed's pictures for melee, cars, the zone and unknown weapon ids.</summary>
    public static readonly string[] KillFeedNames = { "melee_fist", "killfeed_car", "killfeed_zone", "weapon_unknown" };
    /// <summary>Scope overlays (square, full-screen height), crosshairs and the hit marker.</summary>
    public static readonly string[] SightNames = { "scope_2x", "scope_4x", "scope_reddot", "crosshair_iron", "crosshair", "hit_marker" };
    /// <summary>The item pictures.</summary>
    public static readonly string[] ItemNames = { "helmet", "bag", "scope", "aid_kit", "ammo" };
    /// <summary>Per-level and per-kind loot pictures ("loot_helmet_1", "loot_scope_4x", "loot_ammo_556", …).</summary>
    public static IReadOnlyList<string> LootNames => LootIcons.Names;
    /// <summary>The flag pictures, one per language.</summary>
    public static readonly string[] FlagNames = { "flag_English", "flag_French", "flag_Hindi", "flag_Spanish", "flag_Indonesian", "flag_Arabic", "flag_Portuguese" };
    /// <summary>The currency pictures.</summary>
    public static readonly string[] CurrencyNames = { "gold_coin", "diamond", "survival_coin" };
    /// <summary>The map marker pictures.</summary>
    public static readonly string[] MapMarkerNames = { "map_player", "map_bot", "map_plane" };

    static readonly object Gate = new();
    static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);
    static Sprite? _missing;

    /// <summary>Every name the library can draw.</summary>
    public static IEnumerable<string> Names
    {
        get
        {
            for (int i = 0; i < RankBadgeCount; i++) yield return "rank_" + i;
            foreach (var n in CurrencyNames) yield return n;
            foreach (var n in WeaponNames) yield return n;
            foreach (var n in KillFeedNames) yield return n;
            foreach (var n in SightNames) yield return n;
            foreach (var n in ItemNames) yield return n;
            foreach (var n in LootIcons.Names) yield return n;
            foreach (var n in FlagNames) yield return n;
            foreach (var n in MapMarkerNames) yield return n;
            yield return "panel";
            yield return "circle";
            yield return "knob";
            yield return "ring";
        }
    }

    /// <summary>True when the library has a picture of that name.</summary>
    public static bool Has(string name) => Builder(name) != null;

    /// <summary>The picture of that name; an unknown name logs a warning and returns a plain placeholder.</summary>
    public static Sprite Get(string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var s)) return s;
            var build = Builder(name);
            if (build == null)
            {
                Log.Warning($"no picture named '{name}'");
                return _missing ??= Missing();
            }
            s = build();
            s.Name = name;
            Cache[name] = s;
            return s;
        }
    }

    /// <summary>The badge for a rank; ranks past the last design get the last badge, negative ranks the first.</summary>
    public static Sprite RankBadge(int rank) => Get("rank_" + Math.Clamp(rank, 0, RankBadgeCount - 1));

    /// <summary>
    /// The kill feed's picture for a weapon id: the gun's silhouette, bare hands for melee (0), a car for a
    /// run-over (99), the zone (100), and a plain cartridge for any id no gun has.
    /// </summary>
    public static Sprite GunSprite(int weaponId) => Get(GunSpriteName(weaponId));

    /// <summary>The picture name <see cref="GunSprite"/> uses for a weapon id.</summary>
    public static string GunSpriteName(int weaponId) => weaponId switch
    {
        Catalogues.WeaponCatalogue.MeleeId => "melee_fist",
        Catalogues.WeaponCatalogue.CarId => "killfeed_car",
        Catalogues.WeaponCatalogue.ZoneId => "killfeed_zone",
        _ => Catalogues.WeaponCatalogue.ById(weaponId)?.label ?? "weapon_unknown",
    };

    /// <summary>Pictures indexed by weapon id from 0 to the last gun's id, for a kill feed row's picture table
    /// (ids without a gun get the cartridge, id 0 the fist).</summary>
    public static Sprite[] GunSprites()
    {
        var all = new Sprite[Catalogues.WeaponCatalogue.LastId + 1];
        for (int id = 0; id < all.Length; id++) all[id] = GunSprite(id);
        return all;
    }

    /// <summary>The flag of a language by its name ("English", "Arabic", …), or the placeholder.</summary>
    public static Sprite Flag(string language) => Get("flag_" + language);

    static Func<Sprite>? Builder(string name)
    {
        if (name.StartsWith("rank_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), out int tier)
            && tier >= 0 && tier < RankBadgeCount)
            return () => Whole(Badges.Draw(tier));
        return name switch
        {
            "gold_coin" => () => Whole(Icons.GoldCoin()),
            "rank_point" => () => Whole(Icons.RankPoint()),
            "diamond" => () => Whole(Icons.Diamond()),
            "survival_coin" => () => Whole(Icons.SurvivalCoin()),
            "helmet" => () => Whole(Icons.Helmet()),
            "bag" => () => Whole(Icons.Bag()),
            "scope" => () => Whole(Icons.Scope()),
            "aid_kit" => () => Whole(Icons.AidKit()),
            "ammo" => () => Whole(Icons.Ammo()),
            "melee_fist" => () => Whole(KillFeedIcons.Fist()),
            "killfeed_car" => () => Whole(KillFeedIcons.Car()),
            "killfeed_zone" => () => Whole(KillFeedIcons.Zone()),
            "weapon_unknown" => () => Whole(KillFeedIcons.Unknown()),
            "scope_2x" => () => Whole(SightPictures.Scope2X()),
            "scope_4x" => () => Whole(SightPictures.Scope4X()),
            "scope_reddot" => () => Whole(SightPictures.RedDot()),
            "crosshair_iron" => () => Whole(SightPictures.IronSight()),
            "crosshair" => () => Whole(SightPictures.HipCrosshair()),
            "hit_marker" => () => Whole(SightPictures.HitMarker()),
            "kill_marker" => () => Whole(SightPictures.KillMarker()),
            "hurt_edge" => () => Whole(SightPictures.HurtEdge()),
            "hurt_arrow" => () => Whole(SightPictures.HurtArrow()),
            "eye" => () => Whole(SightPictures.Eye()),
            "panel" => () => Sprite.Create(Shapes.Panel(), new Vector4(16, 16, 16, 16)),
            "circle" => () => Whole(Shapes.Circle(128)),
            "knob" => () => Whole(Shapes.Circle(48)),
            "ring" => () => Whole(MapIcons.Ring(64)),
            "map_player" => () => Whole(MapIcons.PlayerArrow()),
            "map_bot" => () => Whole(MapIcons.BotDot()),
            "map_plane" => () => Whole(MapIcons.Plane()),
            _ when Array.IndexOf(WeaponNames, name) >= 0 => () => Whole(Weapons.Draw(name)),
            _ when Array.IndexOf(FlagNames, name) >= 0 => () => Whole(Flags.Draw(name)),
            _ when Array.IndexOf(LootIcons.Names, name) >= 0 => () => Whole(LootIcons.Draw(name)!),
            _ => null,
        };
    }

    static Sprite Whole(Texture2D t) => Sprite.Create(t);

    static Sprite Missing()
    {
        var t = new Texture2D(8, 8) { Name = "missing" };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                t.SetPixel(x, y, ((x ^ y) & 4) == 0 ? new Color32(200, 60, 200) : new Color32(40, 40, 40));
        t.Apply();
        return new Sprite(t, new Rect(0, 0, 8, 8), default, "missing");
    }
}

/// <summary>Plain white shapes used by the toolkit (tinted by the image colour).</summary>
internal static class Shapes
{
    public static Texture2D Panel()
    {
        var c = new PictureCanvas(64, 64, "panel");
        c.RoundedRect(0, 0, 64, 64, 14, Color.White);
        return c.ToTexture();
    }

    public static Texture2D Circle(int size)
    {
        var c = new PictureCanvas(size, size, "circle");
        c.Circle(size * 0.5f, size * 0.5f, size * 0.5f - 0.5f, Color.White);
        return c.ToTexture();
    }
}
