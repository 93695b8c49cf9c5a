using Islefall.Game.Store;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Profile;

/// <summary>
/// The player's profile and settings in memory, moved to and from the profile store on request. One lives on the
/// "PlayerData" object of every scene; it does nothing on its own when the scene starts — its users call
/// <see cref="START"/> and then <see cref="load"/>.
/// </summary>
public class SavePlayerData : MonoBehaviour
{
    /// <summary>Key of the first-run marker.</summary>
    public static readonly string InitString = ProfileKeys.InitValuesA;

    private const string InitializedLine = "Intialized...........................................................";

    /// <summary>The first-run marker as last read; 0 means the profile was (re)initialised in this run.</summary>
    public int Startup;
    /// <summary>Chosen head item, index + 1 (0 = none).</summary>
    public int head;
    /// <summary>Chosen shoes, index + 1.</summary>
    public int shoes;
    /// <summary>Chosen trousers, index + 1.</summary>
    public int pant;
    /// <summary>Chosen jacket, index + 1.</summary>
    public int jacket;
    /// <summary>Chosen hat or helmet, index + 1.</summary>
    public int hat;
    /// <summary>Rank progress points.</summary>
    public int coin;
    /// <summary>Player rank, 0 upwards.</summary>
    public int rank;
    /// <summary>Gold coins, the store's currency.</summary>
    public int GoldCoin;
    /// <summary>Graphics quality level.</summary>
    public int GraphicsQuility;
    /// <summary>Colour grading on (1) or off (0).</summary>
    public int ColorGrading;
    /// <summary>Camera turn sensitivity.</summary>
    public float Cam;
    /// <summary>Screen brightness.</summary>
    public float Brightness;
    /// <summary>Aim sensitivity with the iron sight.</summary>
    public float AimIron;
    /// <summary>Aim sensitivity with the HD sight.</summary>
    public float AimHD;
    /// <summary>Aim sensitivity with the 2x scope.</summary>
    public float Aim2X;
    /// <summary>Aim sensitivity with the 4x scope.</summary>
    public float Aim4X;
    /// <summary>Aim-assist strength.</summary>
    public float AimAsist;
    /// <summary>Sound-effects volume, 0..1.</summary>
    public float SFX;
    /// <summary>Music volume, 0..1.</summary>
    public float MUSIC;
    /// <summary>1 once the player answered the rate prompt.</summary>
    public int Rate;
    /// <summary>1 while the face mask is worn.</summary>
    public int maskON;
    /// <summary>Frame-rate setting.</summary>
    public int FPS;
    /// <summary>
    /// The player's name. Deliberately hides the object name inherited from the engine: the profile's users
    /// read the player name under this name; the object's own name stays reachable through the base type.
    /// </summary>
    public new string Name = "";
    /// <summary>Bloom on (1) or off (0).</summary>
    public int Bloom;
    /// <summary>True once <see cref="load"/> ran on this instance.</summary>
    public bool loaded;
    /// <summary>Difficulty; 0 is the normal level.</summary>
    public int DifficultyLevel;
    private string _LangId = ProfileKeys.Lang;
    /// <summary>1 when the desktop window is full screen ("Fullscreen"; written by the settings panel's save).</summary>
    public int WindowFullscreen;
    /// <summary>Index of the chosen window size ("Resolution"; written by the settings panel's save).</summary>
    public int WindowSize;
    /// <summary>Mouse look multiplier ("MouseSens").</summary>
    public float MouseSensitivity = 1f;
    /// <summary>1 when the mouse's vertical look is inverted ("InvertLook").</summary>
    public int InvertLook;
    /// <summary>1 (the default) when an empty magazine reloads by itself ("AutoReload").</summary>
    public int AutoReload = 1;
    /// <summary>The camera's field of view in degrees ("FOV").</summary>
    public float FieldOfView = 60f;
    /// <summary>On-screen controls: 0 auto, 1 on, 2 off ("OnScreenControls").</summary>
    public int OnScreenControls;

    /// <summary>
    /// First-run initialisation: unless the first-run marker is set, wipes the whole store (every subsystem's keys)
    /// and writes the first-run profile. Never writes the marker itself; the main menu does.
    /// </summary>
    public void START()
    {
        Startup = FirstRunMarker.Read(PlayerPrefs.Current);
        if (Startup != 0)
            return;
        // A damaged file that still gave up entries is the player's profile, not a first run: wiping it would
        // throw away everything the salvage kept.
        if (FirstRunMarker.Salvaged(PlayerPrefs.Current))
        {
            PlayerPrefs.SetInt(InitString, 1);
            PlayerPrefs.Save();
            Startup = 1;
            Log.Warning("Profile: the first-run marker was lost with a damaged file; the rest of the profile is kept.");
            return;
        }

        PlayerPrefs.DeleteAll();

        rank = 0;
        Bloom = 0;
        GraphicsQuility = 2;
        ColorGrading = 1;
        FPS = 2;
        Cam = 0.4f;
        Brightness = 0.5f;
        AimIron = 0.3f;
        AimHD = 0.25f;
        Aim2X = 0.2f;
        Aim4X = 0.1f;
        AimAsist = 0.5f;
        SFX = 1.0f;
        MUSIC = 1.0f;
        // Only the field: "HardMode" reads 0 anyway, since the wipe removed it.
        DifficultyLevel = 0;

        saveName("Robot");
        SaveSetting();
        LogOnce.Info(InitializedLine);

        // The default (free) item of each clothing group starts equipped.
        foreach (StoreItemType type in (ReadOnlySpan<StoreItemType>)
                 [StoreItemType.Cap, StoreItemType.Character, StoreItemType.Mask, StoreItemType.Pants, StoreItemType.Shirts, StoreItemType.Shoes])
            PlayerPrefs.SetInt(ProfileKeys.Equipped(type, ProfileKeys.DefaultGroup), 1);

        PlayerPrefs.SetString(ProfileKeys.Lang, "English");
        SaveRank();
        // Marked here, whoever runs the first start (the menu or a match started on its own): unmarked, every
        // later start would wipe the profile again. The menu's privacy notice waits for the first menu visit.
        PlayerPrefs.SetInt(ProfileKeys.PrivacyPending, 1);
        PlayerPrefs.SetInt(InitString, 1);
        PlayerPrefs.Save();
        FirstRunNow = true;
    }

    /// <summary>True when this run's <see cref="START"/> made the first-run profile.</summary>
    public bool FirstRunNow { get; private set; }

    /// <summary>Reads every profile key into its field (absent ones read 0) and the name.</summary>
    public void load()
    {
        loaded = true;
        Startup = FirstRunNow ? 0 : FirstRunMarker.Read(PlayerPrefs.Current);
        head = PlayerPrefs.GetInt(ProfileKeys.Head);
        shoes = PlayerPrefs.GetInt(ProfileKeys.Shoes);
        pant = PlayerPrefs.GetInt(ProfileKeys.Pant);
        jacket = PlayerPrefs.GetInt(ProfileKeys.Jacket);
        hat = PlayerPrefs.GetInt(ProfileKeys.Hat);
        coin = PlayerPrefs.GetInt(ProfileKeys.Coin);
        rank = PlayerPrefs.GetInt(ProfileKeys.Rank);
        GoldCoin = PlayerPrefs.GetInt(ProfileKeys.GoldCoin);
        GraphicsQuility = ReadChoice(ProfileKeys.GraphicsQuality);
        ColorGrading = ReadChoice(ProfileKeys.ColorGrading);
        Cam = ReadSetting(ProfileKeys.Cam);
        Brightness = ReadSetting(ProfileKeys.Brightness);
        AimIron = ReadSetting(ProfileKeys.AimIron);
        AimHD = ReadSetting(ProfileKeys.AimHD);
        Aim2X = ReadSetting(ProfileKeys.Aim2X);
        Aim4X = ReadSetting(ProfileKeys.Aim4X);
        AimAsist = ReadSetting(ProfileKeys.AimAsist);
        SFX = ReadSetting(ProfileKeys.Sfx);
        MUSIC = ReadSetting(ProfileKeys.Music);
        Rate = PlayerPrefs.GetInt(ProfileKeys.Rate);
        maskON = PlayerPrefs.GetInt(ProfileKeys.MaskOn);
        FPS = ReadChoice(ProfileKeys.Fps);
        Bloom = PlayerPrefs.GetInt(ProfileKeys.Bloom);
        DifficultyLevel = PlayerPrefs.GetInt(ProfileKeys.HardMode);
        WindowFullscreen = ReadChoice(ProfileKeys.Fullscreen);
        WindowSize = ReadChoice(ProfileKeys.Resolution);
        LoadControlSettings();
        loadName();
    }

    // A stored setting outside its range falls back to its fresh value. So does one missing from an initialised
    // profile (the first run writes them all, so only a damaged file set aside in part lacks one); before the
    // first run an absent setting still reads 0.
    private float ReadSetting(string key)
    {
        if (PlayerPrefs.HasKey(key)) return SettingRanges.Checked(key, PlayerPrefs.GetFloat(key));
        return Startup != 0 && SettingRanges.Floats.TryGetValue(key, out var range) ? range.Default : 0f;
    }

    // The same for a row of choices: a stored index the panel does not offer (a quality level of a newer build,
    // a frame-rate index from a hand edit) falls back to the fresh value rather than to an arbitrary row.
    private int ReadChoice(string key)
    {
        if (PlayerPrefs.HasKey(key)) return SettingRanges.Checked(key, PlayerPrefs.GetInt(key));
        return Startup != 0 && SettingRanges.Ints.TryGetValue(key, out var choice) ? choice.Default : 0;
    }

    // Settings newer than the first-run profile: absent means the fresh value, even before the first run.
    private void LoadControlSettings()
    {
        MouseSensitivity = ReadOr(ProfileKeys.MouseSensitivity);
        FieldOfView = ReadOr(ProfileKeys.FieldOfView);
        InvertLook = PlayerPrefs.HasKey(ProfileKeys.InvertLook) ? SettingRanges.Checked(ProfileKeys.InvertLook, PlayerPrefs.GetInt(ProfileKeys.InvertLook)) : 0;
        AutoReload = PlayerPrefs.HasKey(ProfileKeys.AutoReload) ? SettingRanges.Checked(ProfileKeys.AutoReload, PlayerPrefs.GetInt(ProfileKeys.AutoReload)) : 1;
        OnScreenControls = PlayerPrefs.HasKey(ProfileKeys.OnScreenControls)
            ? SettingRanges.Checked(ProfileKeys.OnScreenControls, PlayerPrefs.GetInt(ProfileKeys.OnScreenControls)) : 0;
    }

    private static float ReadOr(string key) =>
        PlayerPrefs.HasKey(key) ? SettingRanges.Checked(key, PlayerPrefs.GetFloat(key)) : SettingRanges.Floats[key].Default;

    /// <summary>Writes the mouse sensitivity, invert look, field of view and on-screen controls (no flush).</summary>
    public void SaveControlSettings()
    {
        PlayerPrefs.SetFloat(ProfileKeys.MouseSensitivity, MouseSensitivity);
        PlayerPrefs.SetInt(ProfileKeys.InvertLook, InvertLook);
        PlayerPrefs.SetInt(ProfileKeys.AutoReload, AutoReload);
        PlayerPrefs.SetFloat(ProfileKeys.FieldOfView, FieldOfView);
        PlayerPrefs.SetInt(ProfileKeys.OnScreenControls, OnScreenControls);
    }

    /// <summary>Writes the desktop window's mode and size (no flush; the settings panel's save flushes after).</summary>
    public void SaveWindow()
    {
        PlayerPrefs.SetInt(ProfileKeys.Fullscreen, WindowFullscreen);
        PlayerPrefs.SetInt(ProfileKeys.Resolution, WindowSize);
    }

    /// <summary>Writes the clothing choices, the rate answer and the mask, then flushes.</summary>
    public void save()
    {
        PlayerPrefs.SetInt(ProfileKeys.Head, head);
        PlayerPrefs.SetInt(ProfileKeys.Jacket, jacket);
        PlayerPrefs.SetInt(ProfileKeys.Shoes, shoes);
        PlayerPrefs.SetInt(ProfileKeys.Pant, pant);
        PlayerPrefs.SetInt(ProfileKeys.Hat, hat);
        PlayerPrefs.SetInt(ProfileKeys.Rate, Rate);
        PlayerPrefs.SetInt(ProfileKeys.MaskOn, maskON);
        PlayerPrefs.Save();
    }

    /// <summary>Writes the thirteen settings, then flushes.</summary>
    public void SaveSetting()
    {
        PlayerPrefs.SetInt(ProfileKeys.GraphicsQuality, GraphicsQuility);
        PlayerPrefs.SetFloat(ProfileKeys.Sfx, SFX);
        PlayerPrefs.SetFloat(ProfileKeys.Music, MUSIC);
        PlayerPrefs.SetFloat(ProfileKeys.Cam, Cam);
        PlayerPrefs.SetFloat(ProfileKeys.AimIron, AimIron);
        PlayerPrefs.SetFloat(ProfileKeys.AimHD, AimHD);
        PlayerPrefs.SetFloat(ProfileKeys.Aim2X, Aim2X);
        PlayerPrefs.SetFloat(ProfileKeys.Aim4X, Aim4X);
        PlayerPrefs.SetFloat(ProfileKeys.AimAsist, AimAsist);
        PlayerPrefs.SetInt(ProfileKeys.ColorGrading, ColorGrading);
        PlayerPrefs.SetInt(ProfileKeys.Fps, FPS);
        PlayerPrefs.SetFloat(ProfileKeys.Brightness, Brightness);
        PlayerPrefs.SetInt(ProfileKeys.Bloom, Bloom);
        PlayerPrefs.Save();
    }

    /// <summary>Writes the rank progress points, then flushes.</summary>
    public void SaveCoin()
    {
        PlayerPrefs.SetInt(ProfileKeys.Coin, coin);
        PlayerPrefs.Save();
    }

    /// <summary>Writes the gold coins, then flushes.</summary>
    public void SaveGold()
    {
        PlayerPrefs.SetInt(ProfileKeys.GoldCoin, GoldCoin);
        PlayerPrefs.Save();
    }

    /// <summary>Writes the rank, then flushes.</summary>
    public void SaveRank()
    {
        PlayerPrefs.SetInt(ProfileKeys.Rank, rank);
        PlayerPrefs.Save();
    }

    /// <summary>Sets and writes the player name (no flush).</summary>
    public void saveName(string NAME)
    {
        Name = NAME ?? "";
        PlayerPrefs.SetString(ProfileKeys.Name, Name);
    }

    /// <summary>
    /// Reads the player name (empty when absent) into <see cref="Name"/> and returns it. A stored name the menu
    /// would refuse (a hand edit, a look-alike of a bot's or the zone's name) becomes "Robot": kills are credited
    /// by name.
    /// </summary>
    public string loadName()
    {
        string stored = PlayerPrefs.GetString(ProfileKeys.Name);
        Name = PlayerNameRules.ForLoadedName(stored);
        if (!string.Equals(Name, stored, StringComparison.Ordinal))
            Log.Warning($"Profile name '{stored}' cannot be used; playing as '{Name}'.");
        return Name;
    }

    /// <summary>Writes the difficulty (no flush).</summary>
    public void SaveDiffL() => PlayerPrefs.SetInt(ProfileKeys.HardMode, DifficultyLevel);

    /// <summary>Adds <paramref name="a"/> (which may be negative; nothing clamps it) to the progress points and saves them.</summary>
    public void addCoin(int a)
    {
        coin += a;
        SaveCoin();
    }

    /// <summary>Writes the UI language name (no flush).</summary>
    public void SaveLanguage(string s) => PlayerPrefs.SetString(_LangId, s);

    /// <summary>The UI language name; "English" when none was saved.</summary>
    public string GetLanguage() => PlayerPrefs.GetString(_LangId, "English");

    /// <summary>True once <see cref="load"/> ran on this instance.</summary>
    public bool isLoaded() => loaded;
}
