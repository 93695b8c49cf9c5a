using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Player;

/// <summary>
/// The weapon part of the player's HUD: the three gun panels with their "mag / reserve" counters, the inventory's
/// pictures of the three slots (an empty one showing only its "EMPTY" caption), the slot backgrounds and the
/// crosshair. It draws what the <see cref="ShootBehaviour"/> holds and keeps none of the weapon state itself.
/// </summary>
public sealed class WeaponHudPanels
{
    private readonly ShootBehaviour _s;
    private readonly Dictionary<long, string> _counterText = new();

    /// <summary>The panels of <paramref name="shooter"/>.</summary>
    public WeaponHudPanels(ShootBehaviour shooter) => _s = shooter;

    /// <summary>Refreshes the three weapon panels ("mag / reserve") and the slot backgrounds; pictures too when <paramref name="pictures"/>.</summary>
    public void Refresh(bool pictures)
    {
        var s = _s;
        Panel(s.weapons[2], s.weaponHud1, s.BulletsHud1, pictures, s.WeaponInvectory1);
        Panel(s.weapons[3], s.weaponHud2, s.BulletsHud2, pictures, s.WeaponInvectory2);
        Panel(s.weapons[1], s.weaponHud0, s.BulletsHud0, pictures, s.PistolInvectory);
        var slots = s.WeaponSelectSlote;
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] != null) slots[i].Color = i == s.activeWeapon - 1 ? s.SelectedBG : s.NormalBG;
    }

    private void Panel(InteractiveWeapon? gun, Image? picture, Text? counter, bool img, Image? inventory)
    {
        if (picture != null && picture.GameObject.ActiveSelf != (gun != null)) picture.GameObject.SetActive(gun != null);
        if (gun != null)
        {
            if (img && picture != null) picture.Sprite = gun.sprite;
            if (counter != null) counter.Value = CounterText(gun.mag, gun.totalBullets + gun.ExtraBullet);
            if (inventory != null) inventory.Sprite = gun.ISlotUI ?? gun.sprite;
        }
        else
        {
            if (counter != null && counter.Value.Length > 0) counter.Value = "";
            if (inventory != null) inventory.Sprite = _s.noWeaponSprite;
        }
        if (inventory != null) ShowEmpty(inventory, gun == null);
    }

    /// <summary>Alpha of an empty slot's placeholder picture: hidden, so the slot reads as plainly empty under its caption.</summary>
    public const float EmptyPictureAlpha = 0f;
    private readonly Dictionary<Image, GameObject?> _emptyCaptions = new();

    // An empty inventory slot hides its placeholder and shows the slot's "Empty" caption (a sibling of the picture).
    private void ShowEmpty(Image inventory, bool empty)
    {
        var c = inventory.Color;
        float alpha = empty ? EmptyPictureAlpha : 1f;
        if (c.A != alpha) inventory.Color = c with { A = alpha };
        if (!_emptyCaptions.TryGetValue(inventory, out var caption))
            _emptyCaptions[inventory] = caption = inventory.Transform.Parent?.Find("Empty")?.GameObject;
        if (caption != null && caption.ActiveSelf != empty) caption.SetActive(empty);
    }

    /// <summary>"12 / 60": the counter text, made once per pair so firing builds no strings.</summary>
    public string CounterText(int mag, int reserve)
    {
        long key = ((long)mag << 32) | (uint)reserve;
        if (!_counterText.TryGetValue(key, out var s)) _counterText[key] = s = mag + " / " + reserve;
        return s;
    }

    /// <summary>The crosshair shows with a gun in hand unless looking through a sight.</summary>
    public void SetCrosshair(bool gunInHand, int scopeLevel)
    {
        bool show = gunInHand && scopeLevel <= 1;
        var aim = _s.aimImage;
        var shoot = _s.shootImage;
        if (aim != null && aim.ActiveSelf != show) aim.SetActive(show);
        if (shoot != null && shoot.ActiveSelf) shoot.SetActive(false);
    }

    /// <summary>A shot: the firing crosshair replaces the plain one (not through a sight).</summary>
    public void ShowShot(int scopeLevel)
    {
        var s = _s;
        if (scopeLevel <= 1) s.shootImage?.SetActive(true);
        s.aimImage?.SetActive(false);
        // The hit marker answers hits that land (the hit feedback), not every shot.
    }
}
