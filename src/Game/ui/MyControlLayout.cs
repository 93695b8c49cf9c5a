using System.Collections;
using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.UI;

/// <summary>
/// The editable layout of the on-screen controls: one handle (<see cref="UIMover"/>) per control, matched by
/// object name. Saves each handle's position and size under <see cref="SaveName"/> + "_" + its name, loads
/// them back and copies them onto the real controls. In the menu it is the editor itself; in a match it is a
/// hidden copy that only carries the saved layout onto the touch rigs.
/// </summary>
public class MyControlLayout : MonoBehaviour
{
    /// <summary>Size of the selected handle.</summary>
    public Slider? scale;
    /// <summary>The selected handle, or none.</summary>
    public GameObject? Selected;
    /// <summary>The real touch controls; each takes the placement of the handle of the same object name.</summary>
    public GameObject?[] Controls = Array.Empty<GameObject?>();
    /// <summary>An inactive copy of the controls in their factory arrangement, named like the handles.</summary>
    public GameObject? defaultControls;
    /// <summary>The handles' images, collected at start in hierarchy order.</summary>
    public List<Image> buttons = new();
    /// <summary>True for an editor that has no real controls to move.</summary>
    public bool inMenu;
    /// <summary>Name of the saved layout.</summary>
    public string SaveName = "User";
    /// <summary>
    /// Set on a match's hidden layout: at start, every <see cref="LayoutControl"/> of the scene (of whichever rig)
    /// becomes one of <see cref="Controls"/> and gets a handle of its name where it stands, so rigs built by other
    /// templates join without being listed here.
    /// </summary>
    public bool mirrorSceneControls;
    /// <summary>Pixels an arrow key moves the selected handle in the editor (Shift: one pixel).</summary>
    public float nudge = 8f;

    /// <summary>Alpha of an unselected and of the selected handle.</summary>
    public const float IdleAlpha = 0.1f, SelectedAlpha = 0.5f;

    [NotCopied] private bool _started;

    /// <summary>True once the set-up ran.</summary>
    public bool Started => _started;

    protected override void Start() => SetUp();

    /// <summary>The set-up: collects the handles, then loads the saved layout (after the first run).</summary>
    public void SetUp()
    {
        if (_started) return;
        _started = true;
        if (mirrorSceneControls) MirrorSceneControls();
        CollectHandles();
        Log.Info($"control layout: {buttons.Count} handles");
        if (PlayerPrefs.GetInt(Profile.ProfileKeys.DefaultSave) == 1)
        {
            load(SaveName);
            Log.Info("lOAD dEFAULT");
        }
        else
        {
            PlayerPrefs.SetInt(Profile.ProfileKeys.DefaultSave, 1);
            PlayerPrefs.Save();
        }
        // The editor is the screen the player is looking at; only the match's carrier hides itself.
        if (!inMenu) GameObject.SetActive(false);
    }

    /// <summary>Collects every handle under this object into <see cref="buttons"/>, each shown faintly.</summary>
    public void CollectHandles()
    {
        buttons.Clear();
        foreach (var m in GetComponentsInChildren<UIMover>(true))
        {
            m.Set(this);
            var img = m.img ?? m.GetComponent<Image>();
            if (img is null) continue;
            buttons.Add(img);
            // Visible (faintly) from the start, so the player sees what can be moved before touching anything.
            img.Color = new Color(1f, 1f, 1f, IdleAlpha);
        }
    }

    /// <summary>On a match's layout: takes in the controls of rigs built since the start (a car's, on entering it).</summary>
    public void TakeInNewControls()
    {
        if (!mirrorSceneControls) return;
        MirrorSceneControls();
        CollectHandles();
    }

    // The editor also answers the arrow keys, for players without a touch screen who want a pixel-exact place.
    protected override void Update()
    {
        if (!inMenu || Selected == null || Selected.GetComponent<RectTransform>() is not { } rect) return;
        float step = Input.GetKey(Platform.Key.LeftShift) || Input.GetKey(Platform.Key.RightShift) ? 1f : nudge;
        var d = Vector2.Zero;
        if (Input.GetKeyDown(Platform.Key.Left)) d.X -= step;
        if (Input.GetKeyDown(Platform.Key.Right)) d.X += step;
        if (Input.GetKeyDown(Platform.Key.Up)) d.Y += step;
        if (Input.GetKeyDown(Platform.Key.Down)) d.Y -= step;
        if (d == Vector2.Zero) return;
        rect.Position += d;
        ControlLayoutRules.KeepOnScreen(rect, ScreenSize);
    }

    private void MirrorSceneControls()
    {
        var have = new HashSet<string>(GetComponentsInChildren<UIMover>(true).Select(m => m.GameObject.Name), StringComparer.Ordinal);
        var controls = Controls.Where(c => c != null).ToList();
        foreach (var c in FindObjectsOfType<LayoutControl>(true))
        {
            if (c.GetComponent<RectTransform>() is not { } source) continue;
            if (!controls.Contains(c.GameObject)) controls.Add(c.GameObject);
            if (!have.Add(c.GameObject.Name)) continue;
            var handle = UiFactory.CreateImage(Transform, null, new Color(1f, 1f, 1f, 0f), c.GameObject.Name);
            var size = source.WorldBounds.Size;
            var s = source.Transform.LocalScale.X;
            UiFactory.Place(handle.RectTransform, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero,
                s > 0f ? size / s / Math.Max(1e-4f, handle.RectTransform.Canvas?.ScaleFactor ?? 1f) : size);
            handle.Transform.LocalScale = source.Transform.LocalScale;
            handle.RectTransform.Position = source.Position;
            handle.RaycastTarget = false;
            handle.GameObject.AddComponent<UIMover>();
        }
        Controls = controls.ToArray();
    }

    /// <summary>Selects a handle (called by <see cref="UIMover"/>).</summary>
    public void OnSelect(GameObject? t)
    {
        Selected = t;
        if (t is null) return;
        scale?.SetValueWithoutNotify(t.Transform.LocalScale.X);
        foreach (var img in buttons)
            img.Color = new Color(1f, 1f, 1f, img.GameObject == t ? SelectedAlpha : IdleAlpha);
    }

    /// <summary>The slider's value becomes the selected handle's size.</summary>
    public void ChanegScale()
    {
        if (Selected == null || scale is null) return;
        float v = ControlLayoutRules.LoadedScale(scale.Value);
        Selected.Transform.LocalScale = new Vector3(v, v, 1f);
        var rect = Selected.GetComponent<RectTransform>();
        if (rect is not null) ControlLayoutRules.KeepOnScreen(rect, ScreenSize);
    }

    /// <summary>Saves under <see cref="SaveName"/>.</summary>
    public void Save() => SaveButtons(SaveName);

    /// <summary>Writes the layout under the name <paramref name="typeD"/>, then flushes.</summary>
    public void SaveButtons(string typeD)
    {
        foreach (var img in buttons)
        {
            var handle = img.RectTransform;
            if (!inMenu) CopyToControls(handle);
            var p = handle.Position;
            var data = new BT_Data { pos = new BT_Pos { x = p.X, y = p.Y, z = 0f }, scale = handle.Transform.LocalScale.X };
            PlayerPrefs.SetString(Key(typeD, img.GameObject.Name), data.ToJson());
        }
        PlayerPrefs.Save();
    }

    /// <summary>Reads the layout stored under <paramref name="typeD"/>; a handle without an entry keeps its place.</summary>
    public void load(string typeD)
    {
        var screen = ScreenSize;
        foreach (var img in buttons)
        {
            var handle = img.RectTransform;
            var data = BT_Data.Parse(PlayerPrefs.GetString(Key(typeD, img.GameObject.Name)));
            if (data is not null)
            {
                float s = ControlLayoutRules.LoadedScale(data.scale);
                handle.Transform.LocalScale = new Vector3(s, s, 1f);
                handle.Position = ControlLayoutRules.FinitePosition(new Vector2(data.pos?.x ?? float.NaN, data.pos?.y ?? float.NaN), handle.Position);
            }
            // Saved positions are pixels of the screen they were saved on: keep the control on this one.
            ControlLayoutRules.KeepOnScreen(handle, screen);
            if (!inMenu) CopyToControls(handle);
        }
    }

    /// <summary>Loads under <see cref="SaveName"/>.</summary>
    public void LoadControls() => load(SaveName);

    /// <summary>Starts the factory-layout routine.</summary>
    public void loadDefault() => StartCoroutine(FactoryLayout());

    /// <summary>Starts the factory-layout routine.</summary>
    public void LOAD_DEFAULT() => StartCoroutine(FactoryLayout());

    /// <summary>Puts every handle back where the factory copy has the control of its name (not saved).</summary>
    public void ApplyFactoryLayout()
    {
        if (defaultControls == null) return;
        foreach (var rect in defaultControls.GetComponentsInChildren<RectTransform>(true))
            foreach (var img in buttons)
            {
                if (img.GameObject.Name != rect.GameObject.Name) continue;
                img.RectTransform.Position = rect.Position;
                img.Transform.LocalScale = rect.Transform.LocalScale;
            }
    }

    private IEnumerator FactoryLayout()
    {
        defaultControls?.SetActive(true);
        yield return new WaitForSecondsRealtime(0.2f);
        ApplyFactoryLayout();
        Log.Error("LOADED");
        yield return new WaitForSecondsRealtime(0.2f);
        defaultControls?.SetActive(false);
    }

    private void CopyToControls(RectTransform handle)
    {
        string name = handle.GameObject.Name;
        foreach (var c in Controls)
        {
            if (c == null || c.Name != name) continue; // a destroyed control compares equal to null
            var rect = c.GetComponent<RectTransform>();
            if (rect is null) continue;
            c.Transform.LocalScale = handle.Transform.LocalScale;
            rect.Position = handle.Position;
        }
    }

    /// <summary>The store key of one handle's entry.</summary>
    public static string Key(string saveName, string handle) => saveName + "_" + handle;

    private static Vector2 ScreenSize => new(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
}
