using System.Globalization;
using Islefall.Game.Store;

namespace Islefall.Game.Profile;

/// <summary>
/// Every key the game keeps in the profile store, in one place so that writers and readers in different
/// subsystems cannot drift apart. Fixed keys are constants; keys built from item data have builders.
/// The texts are stored on players' disks: never change one.
/// </summary>
public static class ProfileKeys
{
    // Profile and first run.
    /// <summary>int: first-run marker; 0 until the main menu has initialised the profile once.</summary>
    public const string InitValuesA = "InitValuesA";
    /// <summary>text: player name.</summary>
    public const string Name = "NAME";
    /// <summary>int: rank progress points.</summary>
    public const string Coin = "Coin";
    /// <summary>int: gold coins.</summary>
    public const string GoldCoin = "GoldCoin";
    /// <summary>int: player rank.</summary>
    public const string Rank = "Rank";
    /// <summary>int: 1 once the rate prompt was answered.</summary>
    public const string Rate = "Rate";
    /// <summary>text: local date (yyyy-MM-dd) the rate prompt was last shown; it is shown at most once a day.</summary>
    public const string RateAsked = "RateAsked";
    /// <summary>
    /// int: 1 when the last match ended in a loss (written at the match end, 0 on a win). The menu reads and clears
    /// it, so that the rate prompt never greets a player who has just lost.
    /// </summary>
    public const string LastMatchLost = "LastMatchLost";
    /// <summary>int: 1 from the first start until the privacy notice is accepted; the notice comes back until then.</summary>
    public const string PrivacyPending = "PrivacyPending";

    // Clothing (stored as item index + 1; 0 = none).
    /// <summary>The profile key "Head".</summary>
    public const string Head = "Head";
    /// <summary>The profile key "Jacket".</summary>
    public const string Jacket = "Jacket";
    /// <summary>The profile key "Pant".</summary>
    public const string Pant = "Pant";
    /// <summary>The profile key "Shoes".</summary>
    public const string Shoes = "Shoes";
    /// <summary>The profile key "hat".</summary>
    public const string Hat = "hat";
    /// <summary>int: 1 while the face mask is worn.</summary>
    public const string MaskOn = "MaskON";

    // Settings.
    /// <summary>int: graphics quality level.</summary>
    public const string GraphicsQuality = "GQ";
    /// <summary>int: colour grading on (1) or off (0).</summary>
    public const string ColorGrading = "CG";
    /// <summary>int: frame-rate setting.</summary>
    public const string Fps = "FPS";
    /// <summary>int: bloom on (1) or off (0).</summary>
    public const string Bloom = "Bloom";
    /// <summary>float: screen brightness.</summary>
    public const string Brightness = "Bright";
    /// <summary>float: camera turn sensitivity.</summary>
    public const string Cam = "Cam";
    /// <summary>The profile key "AimIron".</summary>
    public const string AimIron = "AimIron";
    /// <summary>The profile key "AimHD".</summary>
    public const string AimHD = "AimHD";
    /// <summary>The profile key "Aim2X".</summary>
    public const string Aim2X = "Aim2X";
    /// <summary>The profile key "Aim4X".</summary>
    public const string Aim4X = "Aim4X";
    /// <summary>The profile key "AimAsist".</summary>
    public const string AimAsist = "AimAsist";
    /// <summary>float: effects volume 0..1.</summary>
    public const string Sfx = "SFX";
    /// <summary>float: music volume 0..1.</summary>
    public const string Music = "MUSIC";
    /// <summary>int: difficulty; 0 is normal.</summary>
    public const string HardMode = "HardMode";
    /// <summary>text: UI language name; reads as "English" when absent.</summary>
    public const string Lang = "LANG";
    // The desktop window, chosen in the settings panel beside the other display settings and saved with them.
    /// <summary>int: 1 when the game runs full screen, 0 (or absent) in a window.</summary>
    public const string Fullscreen = "Fullscreen";
    /// <summary>int: index into the settings panel's list of window sizes; 0 (or absent) is 1280×720.</summary>
    public const string Resolution = "Resolution";

    // How the player's hands meet the game, saved with the other settings.
    /// <summary>float: multiplier of the mouse's look movement (0.2 to 3; 1 when absent).</summary>
    public const string MouseSensitivity = "MouseSens";
    /// <summary>int: 1 when moving the mouse up looks down.</summary>
    public const string InvertLook = "InvertLook";
    /// <summary>int: 1 (the default) when an empty magazine reloads by itself, 0 when only the reload key does.</summary>
    public const string AutoReload = "AutoReload";
    /// <summary>int: gold and rank points before the last match paid, for the menu header to count up from (removed once shown).</summary>
    public const string GoldBeforeMatch = "GoldBeforeMatch";
    /// <inheritdoc cref="GoldBeforeMatch"/>
    public const string PointsBeforeMatch = "PointsBeforeMatch";
    /// <summary>float: the camera's field of view in degrees (60 to 90; 60 when absent).</summary>
    public const string FieldOfView = "FOV";
    /// <summary>int: the on-screen touch controls: 0 auto (shown once touched), 1 always, 2 never.</summary>
    public const string OnScreenControls = "OnScreenControls";

    // Menu, match and leaderboards.
    /// <summary>int: the game mode chosen in the menu.</summary>
    public const string GameMode = "GameMode";
    /// <summary>int: wins not yet uploaded to the leaderboard.</summary>
    public const string TotalWin = "TotalWin";
    /// <summary>int: kills not yet uploaded to the leaderboard.</summary>
    public const string TotalKill = "TotalKill";

    // Spin wheel and rewards.
    /// <summary>The profile key "SpinChance".</summary>
    public const string SpinChance = "SpinChance";
    /// <summary>The profile key "SpinDate".</summary>
    public const string SpinDate = "SpinDate";
    /// <summary>text.</summary>
    public const string SpinTime = "SpinTime";
    /// <summary>int: 1 once the free reward was taken.</summary>
    public const string FreeReward = "Free Reward";

    // Control layout.
    /// <summary>int: 1 after the control layout's first start.</summary>
    public const string DefaultSave = "DefaultSave";

    /// <summary>
    /// Group text of the character, clothing, bag and loot-box store items. The first-run profile equips save id 1 of
    /// the groups "C_Cap0", "C_Character0", …, so every reader of those keys uses this group.
    /// </summary>
    public const string DefaultGroup = "0";

    /// <summary>Group text of weapon-skin store items.</summary>
    public const string WeaponSkinGroup = "Weapons_";

    /// <summary>The thirteen settings keys, in the order the settings are saved.</summary>
    public static readonly IReadOnlyList<string> SettingsKeys =
    [
        GraphicsQuality, Sfx, Music, Cam, AimIron, AimHD, Aim2X, Aim4X, AimAsist, ColorGrading, Fps, Brightness, Bloom,
    ];

    /// <summary>int: save id of the equipped item of one group: "C_" + type name + group text.</summary>
    public static string Equipped(StoreItemType type, string group) => "C_" + type.ToString() + group;

    /// <summary>int: the same, for a weapon skin, keyed by the weapon's label: "C_" + label + "Weapons_".</summary>
    public static string EquippedWeaponSkin(string weaponLabel) => "C_" + weaponLabel + WeaponSkinGroup;

    /// <summary>int: 1 when owned, 0 when a timed unlock has run out: type name + group text + save id.</summary>
    public static string Owned(StoreItemType type, string group, int saveId) => type.ToString() + group + Decimal(saveId);

    /// <summary>text: the span of an unlock won by advert, "start/end" in ISO-8601 UTC: type name + "T" + group text + save id.</summary>
    public static string UnlockEnds(StoreItemType type, string group, int saveId) => type.ToString() + "T" + group + Decimal(saveId);

    /// <summary>int: 1 when a character is owned through the cloud: "Character" + id.</summary>
    public static string CloudCharacter(int id) => "Character" + Decimal(id);

    /// <summary>int: cross-promotion state of one advert: "MyAd" + advert name.</summary>
    public static string MyAd(string advertName) => "MyAd" + advertName;

    /// <summary>text: saved position and size of one control: layout name + "_" + control name.</summary>
    public static string LayoutControl(string layoutName, string controlName) => layoutName + "_" + controlName;

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
