using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.UI;

/// <summary>
/// The pause panel of a match: the "Pause" control (P, the gamepad's Start, the on-screen button) or Esc once
/// the pointer is free stops the game and shows the panel with its settings; the same keys or RESUME go on, and
/// EXIT MATCH leaves for the start-up scene, which leads back to the menu. It also fits the match scene's sun,
/// terrain and water to the chosen graphics quality, at start and after every pause.
/// </summary>
public class PauseMenu : MonoBehaviour
{
    /// <summary>The pause panel.</summary>
    public GameObject? thisObject;
    /// <summary>The scene's water surface.</summary>
    public Water? water;
    /// <summary>The profile.</summary>
    public SavePlayerData? playerData;
    /// <summary>The settings inside the pause panel.</summary>
    public Settings? settings;
    /// <summary>True while the game is paused.</summary>
    public bool PAUSE;
    /// <summary>The scene's terrain.</summary>
    public Terrain? terrain;
    /// <summary>The sun.</summary>
    public Light? SunLight;
    /// <summary>The controls screen opened from the panel; while it is open, Esc closes it and P is a key to bind.</summary>
    public GameObject? controlsScreen;

    /// <summary>What one quality level asks of the match scene.</summary>
    /// <param name="Sun">whether the sun shines</param>
    /// <param name="DetailDensity">share of small terrain detail drawn</param>
    /// <param name="BaseMapDistance">distance in metres up to which the terrain keeps its detailed meshes</param>
    /// <param name="PixelError">how coarse the distant terrain may get (larger is coarser)</param>
    /// <param name="WaterMode">0 simple, 1 reflective, 2 refractive</param>
    public readonly record struct SceneQuality(bool Sun, float DetailDensity, float BaseMapDistance, float PixelError, int WaterMode);

    /// <summary>The scene adjustments of a "GQ" value; 4 and above are the top row, negative values the lowest.</summary>
    public static SceneQuality ForLevel(int gq) => gq switch
    {
        <= 0 => new(false, 0f, 30f, 200f, 0),
        1 => new(true, 0.5f, 50f, 100f, 0),
        2 => new(true, 1f, 150f, 30f, 0),
        3 => new(true, 1f, 180f, 8f, 1),
        _ => new(true, 1f, 180f, 8f, 2),
    };

    /// <summary>How far the sea is drawn in each water mode: the richer modes reach the horizon.</summary>
    public static float WaterExtent(int waterMode) => waterMode switch { 0 => 2500f, 1 => 4000f, _ => 6000f };

    [NotCopied] private float[]? _baseLodDistances;
    [NotCopied] private bool _pointerWasFree;
    [NotCopied] private bool _capturedBefore;

    /// <inheritdoc/>
    protected override void Start()
    {
        playerData = GameObject.Find("PlayerData")?.GetComponent<SavePlayerData>() ?? FindObjectOfType<SavePlayerData>();
        thisObject?.SetActive(false);
        if (playerData is not null && !playerData.isLoaded())
        {
            playerData.START();
            playerData.load();
        }
        water ??= GameObject.Find("WaterMain")?.GetComponent<Water>();
        terrain ??= FindObjectOfType<Terrain>();
        SunLight ??= Light.Sun;
        settings?.loadDefaultSetting();
        ApplyQuality();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // Esc first frees a captured pointer (the desktop host does that); only a press with the pointer already
        // free pauses, so one Esc never both releases the mouse and stops the game.
        bool esc = Input.GetKeyDown(Key.Escape) && _pointerWasFree;
        if (controlsScreen is { ActiveInHierarchy: true })
        {
            // A key pressed on the controls screen is a key being bound, never a pause toggle.
            if (esc && controlsScreen.GetComponentInChildren<KeyRebindPanel>()?.Capturing != true) controlsScreen.SetActive(false);
            _pointerWasFree = !Input.CursorLocked;
            return;
        }
        bool toggle = InputKit.GetButtonDown(Controls.Pause) || esc;
        if (toggle)
        {
            if (PAUSE) OnResume();
            else Pause();
        }
        _pointerWasFree = !Input.CursorLocked;
    }

    /// <summary>Shows the panel and stops game time; real-time waits (the zone's timer) go on.</summary>
    public void Pause()
    {
        if (PAUSE) return;
        PAUSE = true;
        thisObject?.SetActive(true);
        Time.TimeScale = 0f;
        // The panel needs the pointer, and nothing the player held down should still be held on resume.
        InputKit.ReleaseAll();
        _capturedBefore = InputKit.PointerCapture;
        InputKit.PointerCapture = false;
        Input.CursorLocked = false;
        Log.Info("paused");
    }

    /// <summary>Hides the panel, lets time run again and applies the quality the player may have changed.</summary>
    public void OnResume()
    {
        PAUSE = false;
        thisObject?.SetActive(false);
        Time.TimeScale = 1f;
        if (_capturedBefore) InputKit.PointerCapture = true;
        ApplyQuality();
        Log.Info("resumed");
    }

    /// <summary>Asks before leaving while the match runs (an ended match is left at once).</summary>
    public ConfirmBox? confirm;

    /// <summary>EXIT MATCH: while the match runs it asks first; an ended match (or one without a controller) is left at once.</summary>
    public void AskExit()
    {
        var c = FindObjectOfType<Match.GameController>();
        if (confirm != null && c != null && !c.Finished) confirm.Ask(Localisation.LanguageKeys.ConfirmLeaveMatch, OnExit);
        else OnExit();
    }

    /// <summary>Leaves the match for the start-up scene, which leads back to the menu.</summary>
    public void OnExit()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(GameScenes.Startup);
    }

    /// <summary>Fits the sun, terrain and water to the profile's graphics quality.</summary>
    public void ApplyQuality()
    {
        int gq = playerData?.GraphicsQuility ?? 2;
        var q = ForLevel(gq);
        if (SunLight != null) SunLight.Enabled = q.Sun;
        if (terrain != null)
        {
            // The renderer keeps the small props by the platform's quality level; trees stay, they are cover.
            _baseLodDistances ??= (float[])terrain.LodDistances.Clone();
            float scale = q.BaseMapDistance / ForLevel(int.MaxValue).BaseMapDistance;
            var lods = new float[_baseLodDistances.Length];
            for (int i = 0; i < lods.Length; i++) lods[i] = _baseLodDistances[i] * scale;
            terrain.LodDistances = lods;
        }
        if (water != null) water.Extent = WaterExtent(q.WaterMode);
    }
}
