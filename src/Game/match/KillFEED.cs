using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>
/// One kill-feed row: killer, an icon of how it happened, victim. The row hides itself 4 s after it was last
/// filled. Icons come from the template (<see cref="GunSprite"/> by weapon id, the car and zone pictures);
/// an id without a picture shows <see cref="UnknownIcon"/>.
/// </summary>
public class KillFEED : MonoBehaviour
{
    /// <summary>Weapon id of a death under a car.</summary>
    public const int CarWeaponId = Weapons.WeaponIds.Car;
    /// <summary>Weapon id of a zone death.</summary>
    public const int ZoneWeaponId = Weapons.WeaponIds.Zone;
    /// <summary>Seconds a row stays up.</summary>
    public const float ShowSeconds = 4f;

    /// <summary>Weapon pictures by weapon id.</summary>
    public Sprite?[] GunSprite = Array.Empty<Sprite?>();
    /// <summary>The zone ICON.</summary>
    public Sprite? ZoneICON;
    /// <summary>The car.</summary>
    public Sprite? Car;
    /// <summary>Neutral picture for an id with no weapon picture.</summary>
    public Sprite? UnknownIcon;
    /// <summary>Killer and victim labels.</summary>
    public Text? name1, name2;
    /// <summary>The picture between the names.</summary>
    public Image? Gun;

    /// <summary>True while the row is up.</summary>
    public bool IsShowing => GameObject.ActiveSelf;
    /// <summary>The feed's count when the row was last filled: the feed lays its rows out oldest first.</summary>
    public long ShownAt;
    /// <summary>The colour of a name with no team colour, and of the player's own name.</summary>
    public static readonly Color Plain = Color.White, Own = new(1f, 0.8f, 0.25f, 1f);

    /// <summary>Fills the row and (re)starts its 4 s: a reused row drops the hide of its earlier entry.</summary>
    public void set(string N1, int id, string N2, Color colour1, Color colour2, bool useColor)
    {
        // A row is reused: without team colours the names go back to plain (a row once the player's keeps no gold).
        if (name1 != null) name1.Color = useColor ? colour1 : Plain;
        if (name2 != null) name2.Color = useColor ? colour2 : Plain;
        if (name1 != null) name1.Value = N1;
        if (name2 != null) name2.Value = N2;
        if (Gun != null) Gun.Sprite = Icon(id);
        CancelInvoke(nameof(deleteThis));
        Invoke(nameof(deleteThis), ShowSeconds);
    }

    /// <summary>Marks the player's own name on this row: gold where it has no team colour, and a darker row behind it.</summary>
    public void MarkOwn(bool killerIsOwn, bool victimIsOwn, bool useColor)
    {
        if (!useColor)
        {
            if (killerIsOwn && name1 != null) name1.Color = Own;
            if (victimIsOwn && name2 != null) name2.Color = Own;
        }
        if (GetComponent<Image>() is { } bg) bg.Color = new Color(0f, 0f, 0f, killerIsOwn || victimIsOwn ? 0.7f : 0.45f);
    }

    /// <summary>The kill's picture for weapon <paramref name="id"/>.</summary>
    public Sprite? Icon(int id) => id switch
    {
        CarWeaponId => Car,
        ZoneWeaponId => ZoneICON,
        _ when id >= 0 && id < GunSprite.Length && GunSprite[id] != null => GunSprite[id],
        _ => UnknownIcon,
    };

    /// <summary>Hides the row.</summary>
    public void deleteThis() => GameObject.SetActive(false);
}
