using System.Globalization;
using Islefall.Game.Localisation;
using Islefall.Game.Player;
using Islefall.Game.Profile;
using Islefall.Game.UI;
using Islefall.Game.Weapons;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Store;

/// <summary>
/// One offer of the store, placed under the menu character: at start it makes its tile in the grid of its kind; a
/// click previews it on the character and binds the menu's action button to equip, unlock by advert or buy it.
/// Ownership and the equipped choice live in the profile store; outside the menu the item only puts its group's
/// equipped choice on again.
/// </summary>
public class StoreItem : MonoBehaviour, IMenuStoreItem
{
    /// <summary>The tile template; carries an <see cref="ItemUiSample"/>.</summary>
    public GameObject? UiSample;
    /// <summary>What a weapon, bag or loot-box item puts its skin on (clothing is found on the worn skin by <see cref="ID"/>).</summary>
    public GameObject? LinkedItem;
    /// <summary>The tile picture, also shown in the buy dialog.</summary>
    public Sprite? icon;
    /// <summary>Base price in diamonds; 0 with <see cref="AD"/> false is free.</summary>
    public int Price;
    /// <summary>Kind of item.</summary>
    public StoreItemType type;
    /// <summary>A cap or mask that is one of the skin's own pieces.</summary>
    public bool localItem;
    /// <summary>What the item puts on: the piece index, mask number or skin index.</summary>
    public int ID;
    /// <summary>For a cap: a hair style rather than a hat.</summary>
    public bool isDefaultItem;
    /// <summary>The stored number: the equip value and the end of the ownership keys.</summary>
    public int SaveID;
    /// <summary>Group text of the keys.</summary>
    public string GName = "";
    /// <summary>The menu character's skin selector, found on first use.</summary>
    public PlayerSkinSelector? skinSelector;
    /// <summary>The menu.</summary>
    public MainMenuV8? menu;
    /// <summary>The tile made at start.</summary>
    public GameObject? myicon;
    /// <summary>The clothing pieces of the worn skin.</summary>
    public SkinManager? skinManager;
    /// <summary>Owned or free.</summary>
    public bool Unlocked;
    /// <summary>The tile's price label.</summary>
    public Text? priceText;
    /// <summary>False in a scene without "MenuCanvas".</summary>
    public bool forMenu = true;
    /// <summary>Unlocked by a rewarded advert instead of paying.</summary>
    public bool AD;
    /// <summary>Player level needed (the level is the stored rank + 1).</summary>
    public int UnlockLevel;
    /// <summary>The stored rank.</summary>
    public int rank;
    /// <summary>The tile's component.</summary>
    public ItemUiSample? Icon;
    /// <summary>The language manager.</summary>
    public LanguageManager? lang;
    /// <summary>The fonts the price label and the action label had at start.</summary>
    public string? priceFont, buttonFont;
    /// <summary>The action button's label.</summary>
    public Text? buttonText;
    /// <summary>The skin manager found when a hair style is put on.</summary>
    public SkinManager? skinM;
    /// <summary>Set while the equipped item is put on again without touching the action button.</summary>
    public bool auto;

    /// <summary>The highest character save id: the cloud record keeps 25 characters.</summary>
    public const int MaxCharacterSaveID = 24;

    /// <summary>Colours of the price label.</summary>
    public static readonly Color Green = new(0.35f, 0.85f, 0.4f), Yellow = new(1f, 0.82f, 0.2f);

    private Action? _onLanguage;

    /// <summary>The tile picture.</summary>
    public Sprite? Picture => icon;

    /// <summary>"C_" + type + group: the save id of the group's equipped item.</summary>
    public string EquipKey => ProfileKeys.Equipped(type, GName);
    /// <summary>type + group + save id: 1 owned, 0 not.</summary>
    public string OwnershipKey => ProfileKeys.Owned(type, GName, SaveID);
    /// <summary>type + "T" + group + save id: the span of a timed unlock.</summary>
    public string TimerKey => ProfileKeys.UnlockEnds(type, GName, SaveID);
    /// <summary>The group's equip key holds this item.</summary>
    public bool Equipped => PlayerPrefs.GetInt(EquipKey) == SaveID;
    /// <summary>A character outside the cloud record's range can be neither sold nor worn.</summary>
    public bool Sellable => type != StoreItemType.Character || (SaveID >= 0 && SaveID <= MaxCharacterSaveID);

    /// <summary>True when the profile records the item as owned (a bought character through its "Character" key too).</summary>
    public bool OwnedStored => PlayerPrefs.GetInt(OwnershipKey) == 1
        || (type == StoreItemType.Character && !AD && Sellable && PlayerPrefs.GetInt(ProfileKeys.CloudCharacter(SaveID)) == 1);

    private bool IsWeapon => type >= StoreItemType.UMP && type <= StoreItemType.AUG;

    /// <inheritdoc/>
    protected override void Start()
    {
        var canvas = GameObject.Find("MenuCanvas");
        forMenu = canvas != null;
        menu = canvas?.GetComponent<MainMenuV8>();
        lang = LanguageManager.Instance;
        if (StoreTileRules.IsFree(Price, AD)) Unlocked = true;
        rank = PlayerPrefs.GetInt(ProfileKeys.Rank);
        if (!forMenu)
        {
            if (type == StoreItemType.Character) reload(true);
            return;
        }
        buttonText = menu?.UnlockButton?.GetComponentInChildren<Text>(true);
        Invoke(nameof(CheckValue), 0.5f);
        if (UiSample == null)
        {
            Log.Error(GetType().Name + "  " + GameObject.Name + " Ui Not Defined ");
            GameObject.SetActive(false);
            return;
        }
        if (!Sellable)
        {
            Log.Error($"Store: character {GameObject.Name} has save id {SaveID}, outside 0-{MaxCharacterSaveID}; not offered");
            GameObject.SetActive(false);
            return;
        }
        myicon = Instantiate(UiSample);
        myicon.Name = GameObject.Name + "_" + ID.ToString(CultureInfo.InvariantCulture);
        var grid = Grid();
        if (grid != null) myicon.Transform.SetParent(grid.Transform, false);
        myicon.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        myicon.Transform.LocalScale = System.Numerics.Vector3.One;
        myicon.SetActive(true);
        Icon = myicon.GetComponent<ItemUiSample>();
        if (Icon?.icomn != null)
        {
            Icon.icomn.Sprite = icon;
            Icon.icomn.GetComponent<Button>()?.OnClick.AddListener(Clicked);
        }
        priceText = Icon?.priceText;
        priceFont = priceText?.Font;
        buttonFont = buttonText?.Font;
        ShowLabel();
        Icon?.SFrame?.SetActive(Equipped);
        _onLanguage = ShowLabel;
        LanguageManager.AddListener(_onLanguage);
        if (type == StoreItemType.Character) reload(true);
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (IsWeapon) Invoke(nameof(ReloadWeapon), 0.2f);
    }

    private void ReloadWeapon() => reload(false);

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (_onLanguage != null) LanguageManager.RemoveListener(_onLanguage);
        if (myicon != null) Destroy(myicon);
    }

    private GameObject? Grid()
    {
        if (menu == null) return null;
        return type switch
        {
            StoreItemType.Shirts => menu.ShirtContainer,
            StoreItemType.Pants => menu.PantContainer,
            StoreItemType.Shoes => menu.ShoesContainer,
            StoreItemType.Head => menu.HeadContainer,
            StoreItemType.Cap => menu.CapContainer,
            StoreItemType.Mask => menu.MaskContainer,
            StoreItemType.Character => menu.CharacterContainer,
            StoreItemType.UMP => menu.UMP,
            StoreItemType.M16 => menu.M16,
            StoreItemType.M416 => menu.M416,
            StoreItemType.SCARL => menu.SCARL,
            StoreItemType.AKM => menu.AKM,
            StoreItemType.GROZA => menu.GROZA,
            StoreItemType.Kar98 => menu.Kar98,
            StoreItemType.AWM => menu.AWM,
            StoreItemType.Shotgun => menu.Shotgun,
            StoreItemType.PISTOL => menu.PISTOL,
            StoreItemType.AUG => menu.AUG,
            StoreItemType.BagLevel1 => menu.BagLevel1,
            StoreItemType.BagLevel2 => menu.BagLevel2,
            StoreItemType.BagLevel3 => menu.BagLevel3,
            _ => menu.LootBoxUI,
        };
    }

    /// <summary>Shows the tile's price label for the item's state.</summary>
    public void ShowLabel()
    {
        if (priceText == null) return;
        var label = StoreTileRules.Label(Price, AD, UnlockLevel, rank, OwnedStored);
        if (Icon?.icomn != null && label != TileLabel.Level) Icon.icomn.Sprite = icon;
        switch (label)
        {
            case TileLabel.Free: SetPrice(getText("FREE"), Green); break;
            case TileLabel.Own: SetPrice(getText("OWN"), Green); break;
            case TileLabel.Ad: SetPrice(getText("STORE_AD"), Yellow); break;
            case TileLabel.Level:
                SetPrice("LV." + UnlockLevel.ToString(CultureInfo.InvariantCulture), Color.White);
                Icon?.SetLock();
                break;
            default: SetPrice(Price.ToString(CultureInfo.InvariantCulture), Color.White); break;
        }
    }

    private void SetPrice(string text, Color color)
    {
        if (priceText == null) return;
        priceText.Value = text;
        priceText.Color = color;
    }

    /// <summary>Reads the ownership key; an owned advert item in the menu then checks its timer.</summary>
    public void CheckValue()
    {
        if (OwnedStored) Unlocked = true;
        if (AD && Unlocked && forMenu) CheckAdTimer();
        ShowLabel();
    }

    /// <summary>
    /// Ends a timed advert unlock that is over (run out, unreadable, or dated after a clock moved back). The group's
    /// equipped choice is reset only when it is this item, so what else the player wears stays on.
    /// </summary>
    public void CheckAdTimer()
    {
        if (!AD) return;
        var now = Engine.Current.State<StoreClock>().UtcNow();
        if (!AdUnlockTimer.Expired(PlayerPrefs.GetString(TimerKey, ""), now)) return;
        PlayerPrefs.SetInt(OwnershipKey, 0);
        Unlocked = false;
        if (Equipped) RemoveThis();
        else PlayerPrefs.Save();
        ShowLabel();
    }

    /// <summary>Owns the item for <paramref name="days"/> days.</summary>
    public void UnlockByAd(int days)
    {
        Unlocked = true;
        PlayerPrefs.SetInt(OwnershipKey, 1);
        PlayerPrefs.SetString(TimerKey, AdUnlockTimer.Text(Engine.Current.State<StoreClock>().UtcNow(), days));
        PlayerPrefs.Save();
        if (GameObject.ActiveInHierarchy) Clicked();
        else ShowLabel();
    }

    /// <summary>Records a bought item as owned for good (a character in its "Character" key as well); no flush.</summary>
    public void MarkOwned()
    {
        Unlocked = true;
        PlayerPrefs.SetInt(OwnershipKey, 1);
        if (type == StoreItemType.Character && Sellable) PlayerPrefs.SetInt(ProfileKeys.CloudCharacter(SaveID), 1);
    }

    /// <summary>Takes the group's equipped item off: its equip key goes back to 0.</summary>
    public void RemoveThis()
    {
        PlayerPrefs.SetInt(EquipKey, 0);
        PlayerPrefs.Save();
        if (Selected) SetAction("EQUIP");
        Icon?.SFrame?.SetActive(false);
        // The character wears the group's default again.
        menu?.reEnable();
    }

    /// <summary>Puts the group's equipped choice on again; with <paramref name="CharLoad"/> a character too.</summary>
    public void reload(bool CharLoad)
    {
        bool equipped = Equipped;
        if (forMenu && Icon?.SFrame != null) Icon.SFrame.SetActive(equipped);
        if (equipped && (CharLoad || type != StoreItemType.Character))
        {
            auto = true;
            Clicked();
        }
    }

    /// <summary>Previews the item and binds the action button to it.</summary>
    public void Clicked()
    {
        rank = PlayerPrefs.GetInt(ProfileKeys.Rank);
        if (forMenu) CheckValue();
        if (type is StoreItemType.Shirts or StoreItemType.Pants or StoreItemType.Shoes && Skins() == null)
            Log.Error("Skin Mannager Null " + GameObject.Name);
        if (Sellable && StoreTileRules.Previews(UnlockLevel, rank, Unlocked)) PutOn();
        if (forMenu && !auto)
        {
            menu?.playClip(menu.clickItem);
            if (StoreManager.Instance is { } store) store.Selected = this;
            BindAction(StoreTileRules.Action(AD, UnlockLevel, rank, Unlocked, Equipped));
            Icon?.FadeOut();
        }
        auto = false;
    }

    /// <summary>Re-reads ownership and, for the selected item, rebinds the action button (after a cloud restore).</summary>
    public void CheckLockUnlock()
    {
        CheckValue();
        if (!Selected) return;
        var action = StoreTileRules.Action(AD, UnlockLevel, rank, Unlocked, Equipped);
        BindAction(action == TileAction.Locked ? TileAction.Unlock : action);
    }

    private bool Selected => StoreManager.Instance?.Selected == this;

    private void BindAction(TileAction action)
    {
        var button = menu?.UnlockButton;
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        Action? act = action switch
        {
            TileAction.Equip or TileAction.Equipped => SetThis,
            TileAction.Unlock => ReqUnlockMe,
            TileAction.Buy => ShowBuyDialog,
            _ => null,
        };
        if (act != null) button.OnClick.AddListener(act);
        button.GameObject.SetActive(true);
        button.Interactable = act != null && !(StoreManager.Instance?.Busy ?? false);
        SetAction(StoreTileRules.ActionKey(action));
    }

    private void SetAction(string key)
    {
        if (buttonText != null) buttonText.Value = getText(key);
    }

    /// <summary>Starts the advert unlock.</summary>
    public void ReqUnlockMe() => StoreManager.Instance?.CheckUnlock(this, (int)StorePayment.Advert);

    /// <summary>Opens the buy dialog for this item.</summary>
    public void ShowBuyDialog() => PurchaseItemPop.Find()?.reBuild(icon, Price, BuyUsingDiamond, BuyUsingSC, BuyUsingGold);

    /// <summary>Buys with gold coins.</summary>
    public void BuyUsingGold() => StoreManager.Instance?.CheckUnlock(this, (int)StorePayment.Gold);
    /// <summary>Buys with survival coins.</summary>
    public void BuyUsingSC() => StoreManager.Instance?.CheckUnlock(this, (int)StorePayment.Survival);
    /// <summary>Buys with diamonds.</summary>
    public void BuyUsingDiamond() => StoreManager.Instance?.CheckUnlock(this, (int)StorePayment.Diamonds);

    /// <summary>Equips the item: its save id goes under the group's equip key and the group's frames follow.</summary>
    public void SetThis()
    {
        if (!Unlocked || !Sellable) return;
        PlayerPrefs.SetInt(EquipKey, SaveID);
        // Stored at once: the next match, even in another run, wears what was equipped.
        PlayerPrefs.Save();
        SetAction("EQUIPED");
        var parent = Transform.Parent;
        if (parent != null)
            foreach (var item in parent.GetComponentsInChildren<StoreItem>(true)) item.reload(false);
        else reload(false);
        Icon?.SFrame?.SetActive(true);
        if (menu != null) menu.playClip(menu.equipItem);
    }

    /// <summary>The language text of <paramref name="id"/>; in Hindi the price and action labels take the Hindi font.</summary>
    public string getText(string id)
    {
        lang ??= LanguageManager.Instance;
        if (lang == null) return id;
        bool hindi = lang.IsHindi, rtl = lang.currentLanguage == "Arabic";
        if (priceText != null) { priceText.Font = hindi ? lang.HindiFont : priceFont ?? priceText.Font; priceText.RightToLeft = rtl; }
        if (buttonText != null) { buttonText.Font = hindi ? lang.HindiFont : buttonFont ?? buttonText.Font; buttonText.RightToLeft = rtl; }
        return lang.GetText(id);
    }

    private SkinManager? Skins()
    {
        skinSelector ??= FindObjectOfType<PlayerSkinSelector>();
        skinManager = skinSelector?.skinM;
        return skinManager;
    }

    private GameObject? Piece(GameObject?[] pieces) => (uint)ID < (uint)pieces.Length ? pieces[ID] : null;

    // Puts the item on the character: a preview, nothing is stored.
    private void PutOn()
    {
        var sm = Skins();
        var sel = skinSelector;
        switch (type)
        {
            case StoreItemType.Shirts: sm?.SetShirt(Piece(sm.Shirts)); break;
            case StoreItemType.Pants: sm?.SetPant(Piece(sm.Pants)); break;
            case StoreItemType.Shoes: sm?.SetShoes(Piece(sm.Shoes)); break;
            case StoreItemType.Head: sm?.SetaFace(Piece(sm.Head)); break;
            case StoreItemType.Cap:
                if (sel == null || sm == null) break;
                var piece = Piece(sm.Cap);
                if (isDefaultItem)
                {
                    skinM = sm;
                    sel.SetDefaultHair(piece);
                    sel.SetHelmet(100);
                    sm.SetHairCap(piece);
                }
                else if (localItem) sel.SetLocalCap(piece);
                else sel.SetHelmet(ID);
                break;
            case StoreItemType.Mask:
                int n = Math.Min(ID, 1000);
                if (localItem) sel?.SetLocalMask(n);
                else sel?.SetMask(n);
                break;
            case StoreItemType.Character:
                if (sel == null) break;
                sel.skinId = ID;
                sel.ChangeSkin();
                break;
            case StoreItemType.BagLevel1 or StoreItemType.BagLevel2 or StoreItemType.BagLevel3 or StoreItemType.LootBox:
                LinkedItem?.GetComponentInChildren<SkinLoader>(true)?.SetSkin(SaveID);
                break;
            default:
                LinkedItem?.GetComponentInChildren<InteractiveWeapon>(true)?.setSkin(SaveID);
                break;
        }
    }
}
