using Islefall.Game.Localisation;
using Islefall.Game.Presentation;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Audio;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>
/// The settings panel, in the menu and inside a match's pause panel: sensitivities, volumes, aim assist,
/// brightness, graphics quality, colour grading, frame rate, difficulty, language and the desktop window.
/// Every change applies at once and lives in the profile's memory; <see cref="SaveSettings"/> stores it.
/// Difficulty and language are stored the moment they are chosen.
/// </summary>
public class Settings : MonoBehaviour
{
    /// <summary>Camera sensitivity and aim sensitivity per sight.</summary>
    public Slider? Cam, AimIron, AimHD, Aim2X, Aim4X;
    /// <summary>Sound-effect and music volume, 0 to 1.</summary>
    public Slider? SFX, MUSIC;
    /// <summary>Aim-assist strength (profile "AimAsist").</summary>
    public Slider? Asist;
    /// <summary>Brightness.</summary>
    public Slider? Bright;
    /// <summary>Choice rows: graphics quality, colour grading, frame rate, difficulty; the tab index is the stored value.</summary>
    public MyCustomTab? GFQ, ColorG, FPS, DifficultyLevel;
    /// <summary>Plays the effect-volume sample (its clip) and the click sounds.</summary>
    public AudioSource? SFXTest;
    /// <summary>The profile.</summary>
    public SavePlayerData? playerData;
    /// <summary>The game's mixer ("MusicVol", "SFXVol" in decibels).</summary>
    public AudioMixer? audioMixer;
    /// <summary>Brightness being edited.</summary>
    public float Brightness;
    /// <summary>The colour-grading step on the main camera.</summary>
    public ColorGrading? colorGrading;
    /// <summary>Click on a choice; save.</summary>
    public AudioClip? Select, OK;
    /// <summary>The languages; each option's text is a language name.</summary>
    public Dropdown? lagList;
    /// <summary>The desktop window: window or full screen (0, 1), and its size (index into <see cref="WindowSizes"/>).</summary>
    public Dropdown? WindowMode, WindowSize;

    /// <summary>Mouse look multiplier and the camera's field of view (60 to 90 degrees).</summary>
    public Slider? MouseSens, FieldOfView;
    /// <summary>Invert look (0 off, 1 on) and the on-screen controls (0 auto, 1 on, 2 off).</summary>
    public MyCustomTab? InvertLook, OnScreen, AutoReload;

    /// <summary>The window sizes offered, by "Resolution" index.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080), (2560, 1440) };

    [NotCopied] private Action? _languageChanged;

    /// <summary>Target frames per second of a frame-rate choice: 30, 40, 60, 90, and 120 for any other value.</summary>
    public static int TargetFrameRate(int fps) => fps switch { 0 => 30, 1 => 40, 2 => 60, 3 => 90, _ => 120 };

    /// <summary>The exposure a brightness gives: the brightness, but at least 0.3 and at most 1.</summary>
    public static float Exposure(float brightness) => !(brightness > 0.3f) ? 0.3f : brightness > 1f ? 1f : brightness;

    /// <summary>The platform's quality level for a "GQ" value: the renderer knows three levels, the top three choices
    /// differ only in what the match scene adds (finer terrain, the water's look).</summary>
    public static int PlatformQuality(int gq) => Math.Clamp(gq, 0, 2);

    /// <inheritdoc/>
    protected override void Awake() => SetUp();

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        SetUp();
        LoadSettingsValues();
        _languageChanged ??= OnLanguageChanged;
        LanguageManager.AddListener(_languageChanged);
    }

    private (bool Full, int Width, int Height) _shownWindow = (false, -1, -1);

    /// <summary>While the panel is open it shows the window as it is (a --fullscreen start, an F11 press).</summary>
    protected override void Update() => ShowWindowState(Screen.Fullscreen, Screen.Width, Screen.Height);

    /// <summary>
    /// The window rows show the real state: full screen or not, and in full screen the screen's real size in the size
    /// row's caption (the stored window size is what a window goes back to).
    /// </summary>
    public void ShowWindowState(bool full, int width, int height)
    {
        if (_shownWindow == (full, width, height)) return;
        _shownWindow = (full, width, height);
        WindowMode?.SetValueWithoutNotify(full ? 1 : 0);
        if (WindowSize is null) return;
        WindowSize.RefreshShownValue();
        if (full && WindowSize.CaptionText is { } caption) caption.Value = SizeLabel(width, height);
    }

    /// <summary>"1920 × 1080": a size as the size row writes it.</summary>
    public static string SizeLabel(int width, int height) =>
        width.ToString(System.Globalization.CultureInfo.InvariantCulture) + " × " + height.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (_languageChanged != null) LanguageManager.RemoveListener(_languageChanged);
    }

    /// <summary>Finds the profile, runs the set-up and shows the stored values 0.2 s later (menu and pause panel at start).</summary>
    public void loadDefaultSetting()
    {
        SetUp();
        Invoke(nameof(LoadSettingsValues), 0.2f);
    }

    private void SetUp()
    {
        playerData = GameObject.Find("PlayerData")?.GetComponent<SavePlayerData>();
        if (playerData is not null && !playerData.isLoaded())
        {
            // Loaded once per scene: opening the panel again must not throw away changes made but not saved
            // (they hold for the rest of the scene; the next scene's load brings back the stored values).
            if (playerData.Startup == 0) playerData.START();
            playerData.load();
        }
        var cam = Camera.Main;
        if (cam is not null) colorGrading = cam.GetComponent<ColorGrading>() ?? cam.GameObject.AddComponent<ColorGrading>();
        SFXTest ??= GetComponent<AudioSource>();
        audioMixer = AudioSystem.CurrentMixer;
    }

    /// <summary>Shows and applies every stored value.</summary>
    public void LoadSettingsValues()
    {
        var p = playerData;
        if (p is null) return;
        // The host never turns vertical sync on, so the target frame rate governs.
        Cam?.SetValueWithoutNotify(p.Cam);
        AimHD?.SetValueWithoutNotify(p.AimHD);
        Aim2X?.SetValueWithoutNotify(p.Aim2X);
        Aim4X?.SetValueWithoutNotify(p.Aim4X);
        AimIron?.SetValueWithoutNotify(p.AimIron);
        Asist?.SetValueWithoutNotify(p.AimAsist);
        SFX?.SetValueWithoutNotify(p.SFX);
        MUSIC?.SetValueWithoutNotify(p.MUSIC);
        Brightness = p.Brightness;

        string language = p.GetLanguage();
        LanguageManager.Instance?.SelectLanguage(language);
        ShowLanguage(language);

        QualitySettings.Level = PlatformQuality(p.GraphicsQuility);
        colorGrading?.SetOn(p.ColorGrading == 1);
        QualitySettings.TargetFrameRate = TargetFrameRate(p.FPS);
        UpdateMixer();

        GFQ?.clicked(p.GraphicsQuility);
        ColorG?.clicked(p.ColorGrading);
        FPS?.clicked(p.FPS);
        DifficultyLevel?.clicked(p.DifficultyLevel);

        Bright?.SetValueWithoutNotify(Brightness);
        SetExposure(Brightness);

        MouseSens?.SetValueWithoutNotify(p.MouseSensitivity);
        FieldOfView?.SetValueWithoutNotify(p.FieldOfView);
        InvertLook?.clicked(p.InvertLook);
        AutoReload?.clicked(p.AutoReload);
        OnScreen?.clicked(p.OnScreenControls);
        InputKit.MouseSensitivity = p.MouseSensitivity;

        WindowMode?.SetValueWithoutNotify(p.WindowFullscreen);
        WindowSize?.SetValueWithoutNotify(p.WindowSize);
        _shownWindow = (false, -1, -1);
        if (!Screen.Current.StoredChoiceApplied)
        {
            // Once per run: later F11 presses and the command line's --fullscreen hold for the rest of it.
            Screen.Current.StoredChoiceApplied = true;
            ApplyWindow(p, atStart: true);
        }
    }

    // A stored language that is none of the options leaves the list as it is.
    private void ShowLanguage(string language)
    {
        if (lagList is null) return;
        // The list shows each language in its own name, in the tables' order: the place says which it is.
        var names = LanguageTables.Names;
        for (int i = 0; i < lagList.Options.Count && i < names.Count; i++)
        {
            if (names[i] != language) continue;
            lagList.SetValueWithoutNotify(i);
            return;
        }
    }

    /// <summary>Copies one slider into the profile: 1 camera, 2 iron sight, 3 HD sight, 4 2x, 5 4x, 6 aim assist.</summary>
    public void CamSensivity(int type)
    {
        var p = playerData;
        if (p is null) return;
        switch (type)
        {
            case 1 when Cam is not null: p.Cam = Cam.Value; break;
            case 2 when AimIron is not null: p.AimIron = AimIron.Value; break;
            case 3 when AimHD is not null: p.AimHD = AimHD.Value; break;
            case 4 when Aim2X is not null: p.Aim2X = Aim2X.Value; break;
            case 5 when Aim4X is not null: p.Aim4X = Aim4X.Value; break;
            case 6 when Asist is not null: p.AimAsist = Asist.Value; break;
        }
    }

    /// <summary>2: the music slider into the profile; 1: the effects slider, and the sample plays. Then the mixer follows.</summary>
    public void SfxAndMusic(int i)
    {
        var p = playerData;
        if (p is null) return;
        if (i == 2 && MUSIC is not null) p.MUSIC = MUSIC.Value;
        else if (i == 1 && SFX is not null)
        {
            p.SFX = SFX.Value;
            // Dragging changes the value every frame; the sample plays to its end rather than stuttering.
            if (SFXTest is not null && SFXTest.Clip is not null && !SFXTest.IsPlaying) SFXTest.Play();
        }
        UpdateMixer();
    }

    private void UpdateMixer()
    {
        if (playerData is null) return;
        MixerVolumes.Apply(audioMixer ?? AudioSystem.CurrentMixer, playerData.SFX, playerData.MUSIC);
    }

    /// <summary>Brightness (and the profile's) take the slider; the exposure follows.</summary>
    public void ChangeBrightness()
    {
        if (Bright is null) return;
        Brightness = Bright.Value;
        if (playerData is not null) playerData.Brightness = Brightness;
        SetExposure(Brightness);
    }

    /// <summary>Applies <paramref name="Exp"/> as the colour grading's exposure (0.3 to 1).</summary>
    public void SetExposure(float Exp) => colorGrading?.SetExposure(Exposure(Exp));

    /// <summary>Sets quality level <paramref name="i"/> and stores it in the profile's memory.</summary>
    public void OnGraphicsChanged(int i)
    {
        QualitySettings.Level = PlatformQuality(i);
        if (playerData is not null) playerData.GraphicsQuility = i;
        Play(Select);
    }

    /// <summary>Colour grading on exactly when <paramref name="i"/> is 1.</summary>
    public void OnColorGChange(int i)
    {
        if (playerData is not null) playerData.ColorGrading = i;
        colorGrading?.SetOn(i == 1);
        Play(Select);
    }

    /// <summary>Sets the target frame rate by the table.</summary>
    public void OnFPS(int i)
    {
        QualitySettings.TargetFrameRate = TargetFrameRate(i);
        if (playerData is not null) playerData.FPS = i;
        Play(Select);
    }

    /// <summary>Sets the difficulty and stores it at once.</summary>
    public void OnChangeDifficulty(int i)
    {
        if (playerData is null) return;
        playerData.DifficultyLevel = i;
        playerData.SaveDiffL();
        Play(Select);
    }

    /// <summary>The chosen option's language becomes the game's, stored at once.</summary>
    public void OnChangeLanguage()
    {
        if (lagList is null || (uint)lagList.Value >= (uint)lagList.Options.Count || lagList.Value >= LanguageTables.Names.Count) return;
        string language = LanguageTables.Names[lagList.Value];
        LanguageManager.Instance?.SelectLanguage(language);
        playerData?.SaveLanguage(language);
        Play(Select);
    }

    // A flag button switches the manager directly; the list and the profile follow it while the panel is open.
    private void OnLanguageChanged()
    {
        var current = LanguageManager.Instance?.currentLanguage;
        if (current is null || playerData is null || !LanguageTables.TryGetResource(current, out _)) return;
        ShowLanguage(current);
        if (playerData.GetLanguage() != current) playerData.SaveLanguage(current);
    }

    /// <summary>Window (0) or full screen (1), applied at once.</summary>
    public void OnWindowMode(int i)
    {
        if (playerData is null) return;
        playerData.WindowFullscreen = i == 1 ? 1 : 0;
        ApplyWindow(playerData);
        Play(Select);
    }

    /// <summary>The window's size, by index into <see cref="WindowSizes"/>, applied at once.</summary>
    public void OnWindowSize(int i)
    {
        if (playerData is null || (uint)i >= (uint)WindowSizes.Length) return;
        playerData.WindowSize = i;
        ApplyWindow(playerData);
        Play(Select);
    }

    // At start a stored window choice never undoes a --fullscreen given on the command line.
    private static void ApplyWindow(SavePlayerData p, bool atStart = false)
    {
        var size = WindowSizes[Math.Clamp(p.WindowSize, 0, WindowSizes.Length - 1)];
        if ((size.Width, size.Height) != (Screen.Width, Screen.Height)) Screen.RequestedWindowSize = size;
        bool full = p.WindowFullscreen == 1;
        if (full != Screen.Fullscreen && (full || !atStart)) Screen.FullscreenToggleRequested = true;
    }

    /// <summary>The mouse's look multiplier takes the slider, at once.</summary>
    public void OnMouseSensitivity()
    {
        if (playerData is null || MouseSens is null) return;
        playerData.MouseSensitivity = SettingRanges.Checked(ProfileKeys.MouseSensitivity, MouseSens.Value);
        InputKit.MouseSensitivity = playerData.MouseSensitivity;
    }

    /// <summary>The camera's field of view takes the slider; the match camera follows it.</summary>
    public void OnFieldOfView()
    {
        if (playerData is null || FieldOfView is null) return;
        playerData.FieldOfView = SettingRanges.Checked(ProfileKeys.FieldOfView, FieldOfView.Value);
    }

    /// <summary>Reload when empty: 1 (the default) lets an empty magazine reload by itself, 0 leaves it to the reload key.</summary>
    public void OnAutoReload(int i)
    {
        if (playerData is not null) playerData.AutoReload = i == 1 ? 1 : 0;
        Play(Select);
    }

    /// <summary>Invert look: 1 makes moving the mouse up look down.</summary>
    public void OnInvertLook(int i)
    {
        if (playerData is not null) playerData.InvertLook = i == 1 ? 1 : 0;
        Play(Select);
    }

    /// <summary>On-screen controls: 0 auto, 1 on, 2 off; the touch rigs of the scene follow at once.</summary>
    public void OnOnScreenControls(int i)
    {
        if (playerData is null) return;
        playerData.OnScreenControls = SettingRanges.Checked(ProfileKeys.OnScreenControls, i);
        foreach (var rig in FindObjectsOfType<TouchRigVisibility>(true))
        {
            rig.Mode = playerData.OnScreenControls;
            rig.Apply();
        }
        Play(Select);
    }

    /// <summary>Stores the thirteen settings and the window, flushes, and applies the exposure.</summary>
    public void SaveSettings()
    {
        if (playerData is null) return;
        playerData.SaveControlSettings();
        playerData.SaveWindow();
        playerData.SaveSetting();
        Log.Info("Saved");
        SetExposure(Brightness);
        Play(OK);
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null && SFXTest is not null) SFXTest.PlayOneShot(clip);
    }
}
