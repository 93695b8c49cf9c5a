/*
 * Sets up a small stage for judging character poses by eye and runs the viewer on it. The scene
 * builder makes camera, light, ground and disc, then hands camera and disc to the viewer
 * component, whose Start creates the character, the state list and the labels. The page number
 * selects the mode: -1 is the single character, zero and up is a gallery page. Update turns keys
 * into a selection, skin or page change, and LateUpdate then reads the animators to refresh labels
 * and held guns. The event component on each rig logs clip events and clears the reload and melee
 * parameters when those clips report their end.
 */
using System.Numerics;
using Islefall.Game.Content.Animation;
using Islefall.Game.Content.Models.Characters;
using Islefall.Platform;
using Islefall.Platform.Animation;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Scenes.Dev;

/// <summary>
/// Developer scene for checking character poses by eye: one character on a turntable with the list of states to
/// play (a click in the list or Up/Down to choose, Enter to replay, Left/Right to change the body skin, T to stop the turntable,
/// G for a gallery page of six characters at once, PageUp/PageDown to turn gallery pages).
/// </summary>
public sealed class AnimViewerScene : ISceneBuilder
{
    /// <summary>Scene list holding only the viewer (index 0).</summary>
    public static SceneList CreateSceneList() => new SceneList().Add(0, "AnimViewer", new AnimViewerScene());

    /// <summary>Optional start: a gallery page number from the ISLEFALL_ANIM_PAGE environment variable (a developer aid).</summary>
    static int StartPage()
    {
        // Returns -1 for "no gallery" when the variable is unset or unusable. Pages count from
        // zero here, and a number past the last page is wrapped later by ShowGallery.
        var text = Environment.GetEnvironmentVariable("ISLEFALL_ANIM_PAGE");
        if (string.IsNullOrEmpty(text)) return -1;
        // NumberStyles.None takes digits only, so "-3" or " 3" fails to parse and p cannot be
        // negative. "12" gives 12, while "100" falls through to the warning.
        if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int p) && p < 100) return p;
        Log.Warning("ISLEFALL_ANIM_PAGE should be a small page number; ignored");
        return -1;
    }

    /// <inheritdoc />
    public IEnumerable<float> Build(Scene scene)
    {
        RenderSettings.AmbientColor = new Color(0.5f, 0.52f, 0.58f);
        RenderSettings.Fog = false;

        var camGo = new GameObject("Main Camera") { Tag = Tags.MainCamera };
        var cam = camGo.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.ClearColor = new Color(0.32f, 0.36f, 0.42f);
        cam.FieldOfView = 40f;

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Quat.Euler(50, 150, 0);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().Mesh = new LowPolyMesh().Box(new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40)).Build("ViewerGround");
        ground.GetComponent<MeshRenderer>()!.Material = new Material(new Color(0.42f, 0.45f, 0.4f), "ViewerGround");
        // The disc reaches up to y = 0.01, a little above the ground's top at y = 0, so the two
        // surfaces do not lie in the same plane.
        var disc = new GameObject("Turntable");
        disc.AddComponent<MeshRenderer>().Mesh = new LowPolyMesh().Limb(new Vector3(0, -0.02f, 0), new Vector3(0, 0.01f, 0), new Vector2(0.7f, 0.7f), new Vector2(0.7f, 0.7f), 16).Build("ViewerDisc");
        disc.GetComponent<MeshRenderer>()!.Material = new Material(new Color(0.6f, 0.58f, 0.52f), "ViewerDisc");
        yield return 0.3f;

        // AnimViewer.Start reads these fields, so they are filled in here before the builder
        // yields again.
        var viewer = new GameObject("AnimViewer").AddComponent<AnimViewer>();
        viewer.Camera = cam;
        viewer.Turntable = disc.Transform;
        viewer.StartGalleryPage = StartPage();
        // float.TryParse also accepts "NaN" and "Infinity", which would spoil the gallery
        // rotation, hence the IsFinite test. When the variable is unset or rejected, the field
        // keeps its default of 25 degrees.
        if (float.TryParse(Environment.GetEnvironmentVariable("ISLEFALL_ANIM_YAW"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float yaw) && float.IsFinite(yaw))
            viewer.GalleryYaw = yaw;
        yield return 1f;
    }
}

/// <summary>Answers the shared clips' events in the viewer, as game components would, and shows the last ones.</summary>
public sealed class AnimViewerEvents : MonoBehaviour
{
    /// <summary>
    /// Stays null when the object has no Animator; the handlers then only log the event.
    /// </summary>
    Animator? _anim;
    /// <summary>The latest events, newest last.</summary>
    public readonly List<string> Recent = new();

    /// <inheritdoc/>
    protected override void Awake() => _anim = GetComponent<Animator>();

    /// <summary>
    /// Keeps the four latest events: a fifth is appended at the end and the oldest drops off the
    /// front.
    /// </summary>
    void Note(string s)
    {
        Recent.Add(s);
        if (Recent.Count > 4) Recent.RemoveAt(0);
    }

    /// <summary>Climb.</summary>
    public void climb(int i) => Note($"climb({i})");
    /// <summary>Finish.</summary>
    public void finish(int i) => Note($"finish({i})");
    /// <summary>End reload weapon.</summary>
    public void EndReloadWeapon() { Note("EndReloadWeapon"); _anim?.SetBool("Reload", false); }
    /// <summary>Start changing.</summary>
    public void StartChanging() => Note("StartChanging");
    /// <summary>Change my weapon.</summary>
    public void ChangeMyWeapon() => Note("ChangeMyWeapon");
    /// <summary>Gun changed.</summary>
    public void GunChanged() => Note("GunChanged");
    /// <summary>Add health.</summary>
    public void addHealth() => Note("addHealth");
    /// <summary>Enable collider.</summary>
    public void EnableCollider(int i) => Note($"EnableCollider({i})");
    /// <summary>Desable collider.</summary>
    public void DesableCollider(int i) => Note($"DesableCollider({i})");
    /// <summary>Attack finish.</summary>
    public void attackFinish() { Note("attackFinish"); _anim?.SetInteger("Melee", 0); }
}

/// <summary>Drives the viewer: builds the characters, reads the keys and mouse, keeps the labels up to date.</summary>
public sealed class AnimViewer : MonoBehaviour
{
    const int PerPage = 6;

    /// <summary>The camera.</summary>
    public Camera? Camera;
    /// <summary>The turntable.</summary>
    public Transform? Turntable;
    /// <summary>The start gallery page.</summary>
    public int StartGalleryPage = -1;
    /// <summary>Which way the gallery characters face (degrees; 0 faces the camera).</summary>
    public float GalleryYaw = 25f;

    /// <summary>
    /// Item k shows Entries[_page * PerPage + k]; Update relies on this when it replays the page,
    /// so the order here must follow the entries.
    /// </summary>
    readonly List<(Animator Anim, GameObject Rig, AnimViewerEvents Events, OverlayText Label)> _gallery = new();
    /// <summary>
    /// One button per entry in the same order, so an index into Entries is also an index here.
    /// </summary>
    readonly List<Button> _buttons = new();
    GameObject? _listRoot;
    RectTransform? _listContent;
    Animator? _main;
    AnimViewerEvents? _mainEvents;
    OverlayText? _status, _title, _events;
    /// <summary>
    /// _selected is an index into Entries and _skin one into CharacterSkins.All. _page is -1 in
    /// single-character mode, otherwise the gallery page counted from zero.
    /// </summary>
    int _selected, _skin, _page = -1;
    bool _spin = true;
    float _yaw = 20f, _repeatTimer;

    static IReadOnlyList<AnimViewerEntry> Entries => AnimViewerEntries.All;
    /// <summary>
    /// Built on first use and then shared by the guns of all characters.
    /// </summary>
    static Mesh? _rifleMesh, _pistolMesh;
    static readonly Material GunMaterial = new(new Color(0.12f, 0.12f, 0.13f), "ViewerGun");
    /// <summary>
    /// One pair of guns per animator. LateUpdate shows and hides them, and records of destroyed
    /// characters may linger until the next AddGuns.
    /// </summary>
    readonly List<(Animator Anim, GameObject Rifle, GameObject Pistol)> _guns = new();

    // Stand-in guns so held poses can be judged; shown by the animator's "Weapon" value.
    void AddGuns(Animator anim)
    {
        _rifleMesh ??= new LowPolyMesh().Box(new Vector3(0, 0.03f, 0.2f), new Vector3(0.05f, 0.08f, 0.62f))
            .Box(new Vector3(0, 0.035f, 0.66f), new Vector3(0.025f, 0.025f, 0.32f))
            .Box(new Vector3(0, -0.06f, 0.0f), new Vector3(0.035f, 0.12f, 0.05f))
            .Box(new Vector3(0, -0.07f, 0.18f), new Vector3(0.035f, 0.14f, 0.05f))
            .Box(new Vector3(0, 0.0f, -0.22f), new Vector3(0.045f, 0.12f, 0.26f)).Build("ViewerRifle");
        _pistolMesh ??= new LowPolyMesh().Box(new Vector3(0, 0.045f, 0.05f), new Vector3(0.03f, 0.045f, 0.19f))
            .Box(new Vector3(0, -0.02f, -0.01f), new Vector3(0.028f, 0.1f, 0.04f)).Build("ViewerPistol");
        // Without a "GunHolder" in the skeleton the character gets no guns and no record, so
        // LateUpdate leaves it alone.
        var holder = anim.Transform.FindDeep("GunHolder");
        if (holder == null) return;
        // Guns start hidden; LateUpdate shows the right one once the "Weapon" parameter asks for
        // it.
        GameObject Make(string name, Mesh mesh)
        {
            var go = new GameObject(name, holder);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh; r.Material = GunMaterial;
            go.SetActive(false);
            return go;
        }
        // A skin change calls this again for the same animator, so its earlier record goes first,
        // along with those of destroyed gallery characters.
        _guns.RemoveAll(g => g.Anim == anim || g.Anim.IsDestroyed);
        _guns.Add((anim, Make("ViewerRifle", _rifleMesh), Make("ViewerPistol", _pistolMesh)));
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        // The single character is created even when a gallery page is asked for, because leaving
        // the gallery returns to it. The list must exist before Select(0), which colours its
        // buttons, and ShowGallery comes after that because it hides the character.
        var (rig, anim, _) = CharacterFactory.Create("ViewerCharacter", _skin);
        anim.ApplyRootMotion = false;
        _main = anim;
        _mainEvents = rig.AddComponent<AnimViewerEvents>();
        AddGuns(anim);

        _title = Label("ViewerTitle", "Animation viewer - Up/Down choose · Enter replay · Left/Right skin · T turntable · G gallery", new Vector2(640, 12), 15, new Color(0.95f, 0.95f, 0.9f), 0.5f);
        BuildList();
        _status = Label("ViewerStatus", "", new Vector2(1266, 660), 15, new Color(1f, 0.95f, 0.7f), 1f);
        _events = Label("ViewerEvents", "", new Vector2(1266, 690), 14, new Color(0.7f, 0.95f, 1f), 1f);
        Select(0);
        if (StartGalleryPage >= 0) ShowGallery(StartGalleryPage);
        PlaceCamera();
    }

    // The state list: a scroll view of buttons on the left (click to play).
    void BuildList()
    {
        var canvas = UiFactory.CreateCanvas("ViewerCanvas");
        canvas.Transform.SetParent(Transform, false);
        // The buttons need an event system to receive clicks, but one is created only if the scene
        // has none yet.
        if (FindObjectOfType<Islefall.Platform.UI.EventSystem>() == null) UiFactory.CreateEventSystem().Transform.SetParent(Transform, false);
        var (scroll, content) = UiFactory.CreateScrollView(canvas.Transform, true, "StateList");
        UiFactory.Place(scroll.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -34), new Vector2(230, 640));
        var group = content.GameObject.GetComponent<VerticalLayoutGroup>()!;
        group.Spacing = 2;
        _listRoot = scroll.GameObject;
        _listContent = content;
        for (int i = 0; i < Entries.Count; i++)
        {
            // The lambda captures the variable, not its value. Using i directly would make every
            // button select Entries.Count, the value i holds after the loop.
            int index = i;
            var b = UiFactory.CreateButton(content.Transform, Entries[i].Label, 13, name: "Entry" + i);
            var le = b.GameObject.AddComponent<LayoutElement>();
            // With the group's spacing of 2 this gives a step of 22 per row, the figure Select
            // uses for scrolling; change them together.
            le.PreferredHeight = 20;
            le.MinHeight = 20;
            b.OnClick.AddListener(() => Select(index));
            _buttons.Add(b);
        }
    }

    OverlayText Label(string name, string text, Vector2 pos, float size, Color color, float align)
    {
        var go = new GameObject(name, Transform);
        var t = go.AddComponent<OverlayText>();
        t.Text = text; t.Position = pos; t.FontSize = size; t.Color = color; t.AlignX = align;
        return t;
    }

    /// <summary>
    /// Wraps the index at both ends, highlights its button and plays the entry on the single
    /// character. With 30 entries, -1 becomes (-1 + 30) % 30 = 29 and 30 becomes 0. Entries must
    /// not be empty, as its count is the divisor.
    /// </summary>
    void Select(int index)
    {
        _selected = (index % Entries.Count + Entries.Count) % Entries.Count;
        for (int i = 0; i < _buttons.Count; i++)
            if (_buttons[i].TargetGraphic is Graphic g)
                g.Color = i == _selected ? UiFactory.AccentColor : UiFactory.ControlColor;
        // Keep the chosen row in view when it was chosen with the keys.
        if (_listContent != null)
        {
            // Rows are 22 apart in a view 640 high, and the limit of 600 leaves room for the whole
            // row. From offset 0, row 40 lies at 880, beyond 600, so the list scrolls to 880 - 300
            // = 580, which puts the row near the middle. Max stops the first rows from scrolling
            // above the top.
            float row = _selected * 22f, offset = _listContent.AnchoredPosition.Y;
            if (row < offset || row > offset + 600f)
                _listContent.AnchoredPosition = new Vector2(_listContent.AnchoredPosition.X, MathF.Max(0, row - 300f));
        }
        if (_main != null) Apply(_main, Entries[_selected]);
        Log.Info($"anim viewer: {Entries[_selected].Label}");
    }

    /// <summary>
    /// Rebind comes first so that the entry is set up on a reset animator, not on top of parameters
    /// and states left by the previous one. Calling it again with the same entry replays it from
    /// the start.
    /// </summary>
    static void Apply(Animator a, AnimViewerEntry e)
    {
        a.Rebind();
        e.Setup(a);
    }

    /// <summary>
    /// Replaces whatever gallery is open with the given page and hides the single character and the
    /// disc. Also used to rebuild the current page after a skin change.
    /// </summary>
    void ShowGallery(int page)
    {
        // Rounds up, so 13 entries give (13 + 5) / 6 = 3 pages. The next line wraps the number:
        // page 3 becomes 0 and page -1 becomes 2.
        int pages = (Entries.Count + PerPage - 1) / PerPage;
        _page = (page % pages + pages) % pages;
        foreach (var g in _gallery) { Destroy(g.Rig); Destroy(g.Label.GameObject); }
        _gallery.Clear();
        if (_main != null) _main.GameObject.SetActive(false);
        if (Turntable != null) Turntable.GameObject.SetActive(false);
        for (int k = 0; k < PerPage; k++)
        {
            int idx = _page * PerPage + k;
            // The last page may hold fewer than six characters.
            if (idx >= Entries.Count) break;
            var (rig, anim, _) = CharacterFactory.Create("Gallery" + k, (_skin + k) % CharacterSkins.All.Count);
            anim.ApplyRootMotion = false;
            // Centres the row on x = 0 with steps of 1.25: k = 0 stands at -2.5 * 1.25 = -3.125
            // and k = 5 at +3.125.
            rig.Transform.SetPositionAndRotation(new Vector3((k - (PerPage - 1) / 2f) * 1.25f, 0, 0), Quat.Euler(0, GalleryYaw, 0));
            var ev = rig.AddComponent<AnimViewerEvents>();
            AddGuns(anim);
            Apply(anim, Entries[idx]);
            // The label's position is only a placeholder; LateUpdate moves it above the head.
            _gallery.Add((anim, rig, ev, Label("GalleryLabel" + k, Entries[idx].Label, Vector2.Zero, 14, Color.White, 0.5f)));
        }
        PlaceCamera();
    }

    void HideGallery()
    {
        foreach (var g in _gallery) { Destroy(g.Rig); Destroy(g.Label.GameObject); }
        _gallery.Clear();
        // Must be reset before PlaceCamera, which picks the view from it.
        _page = -1;
        _main?.GameObject.SetActive(true);
        Turntable?.GameObject.SetActive(true);
        // Up and Down still move the selection while the gallery is open and this character is
        // inactive, so the chosen entry is played afresh on return.
        if (_main != null) Apply(_main, Entries[_selected]);
        PlaceCamera();
    }

    /// <summary>
    /// Moves the camera back from z = 4.6 to 8.2 for the wider gallery row. Call it after _page has
    /// changed.
    /// </summary>
    void PlaceCamera()
    {
        if (Camera == null) return;
        bool gallery = _page >= 0;
        var pos = gallery ? new Vector3(0, 1.4f, 8.2f) : new Vector3(0, 1.35f, 4.6f);
        var target = gallery ? new Vector3(0, 0.85f, 0) : new Vector3(0, 0.9f, 0);
        Camera.Transform.SetPositionAndRotation(pos, Quat.LookRotation(target - pos));
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Down)) Select(_selected + 1);
        if (Input.GetKeyDown(Key.Up)) Select(_selected - 1);
        if (Input.GetKeyDown(Key.Enter)) Select(_selected);
        if (Input.GetKeyDown(Key.T)) _spin = !_spin;
        // Opens the page that holds the selected entry: entry 14 is on page 14 / 6 = 2.
        if (Input.GetKeyDown(Key.G)) { if (_page >= 0) HideGallery(); else ShowGallery(_selected / PerPage); }
        if (_page >= 0 && Input.GetKeyDown(Key.PageDown)) ShowGallery(_page + 1);
        if (_page >= 0 && Input.GetKeyDown(Key.PageUp)) ShowGallery(_page - 1);
        if (Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Left))
        {
            // Left adds Count - 1 instead of subtracting 1, which keeps the remainder from going
            // negative: with 8 skins, 0 steps back to 7. Right wins if both keys go down in one
            // frame.
            _skin = (_skin + (Input.GetKeyDown(Key.Right) ? 1 : CharacterSkins.All.Count - 1)) % CharacterSkins.All.Count;
            if (_main != null)
            {
                // The character is dressed in place, so it then needs guns for the new body and
                // its entry played again.
                CharacterFactory.Dress(_main, _skin);
                AddGuns(_main);
                Apply(_main, Entries[_selected]);
            }
            // Gallery skins are counted up from _skin, so the page is rebuilt to shift them all.
            if (_page >= 0) ShowGallery(_page);
        }

        // One-shot states are played again every few seconds so they can be watched more than once.
        _repeatTimer += Time.DeltaTime;
        // One timer serves both modes, so the repeating entries of a gallery page restart
        // together.
        if (_repeatTimer > 2.6f)
        {
            _repeatTimer = 0;
            if (_main != null && _page < 0 && Entries[_selected].Repeat) Apply(_main, Entries[_selected]);
            for (int k = 0; k < _gallery.Count; k++)
            {
                var e = Entries[_page * PerPage + k];
                if (e.Repeat) Apply(_gallery[k].Anim, e);
            }
        }

        if (_main != null && _spin && _page < 0)
        {
            // A full turn takes 12 seconds. The angle is kept while the turntable is stopped, so
            // it resumes from where it stood.
            _yaw += 30f * Time.DeltaTime;
            _main.Transform.Rotation = Quat.Euler(0, _yaw, 0);
        }
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        foreach (var g in _guns)
        {
            if (g.Anim.IsDestroyed) continue;
            // 2 shows the rifle, 1 the pistol and any other value neither. SetActive is called
            // only when the visibility has to change.
            int w = g.Anim.GetInteger("Weapon");
            if (g.Rifle.ActiveSelf != (w == 2)) g.Rifle.SetActive(w == 2);
            if (g.Pistol.ActiveSelf != (w == 1)) g.Pistol.SetActive(w == 1);
        }
        if (_listRoot != null && _listRoot.ActiveSelf != (_page < 0)) _listRoot.SetActive(_page < 0);
        if (_main != null && _status != null && _page < 0)
        {
            // The layer numbers are fixed, so the character's controller must have at least seven
            // layers in this order; reordering them would mislabel the line.
            _status.Text = $"{CharacterSkins.All[_skin].Name} · base: {StateName(_main, 0)} · pistol: {StateName(_main, 3)} · actions: {StateName(_main, 4)} · death: {StateName(_main, 6)}";
            if (_events != null && _mainEvents != null) _events.Text = _mainEvents.Recent.Count > 0 ? "events: " + string.Join(", ", _mainEvents.Recent) : "";
        }
        else if (_status != null)
        {
            // Shown counting from one, so page 0 reads "gallery page 1".
            _status.Text = $"gallery page {_page + 1}";
            if (_events != null) _events.Text = "";
        }
        if (Camera == null) return;
        foreach (var g in _gallery)
        {
            // Follows the animated head, so the label stays above a crouching or fallen character;
            // without a head bone the rig's own position is used.
            var head = g.Anim.GetBoneTransform(HumanBodyBones.Head);
            var p = Camera.WorldToScreenPoint((head?.Position ?? g.Rig.Transform.Position) + new Vector3(0, 0.45f, 0));
            g.Label.Position = new Vector2(p.X, p.Y);
        }
    }

    /// <summary>
    /// The state info can only be tested against a name, so the layer's states are tried one by
    /// one. Gives "-" when the animator has no controller and "?" when no state in the layer
    /// matches.
    /// </summary>
    static string StateName(Animator a, int layer)
    {
        var info = a.GetCurrentAnimatorStateInfo(layer);
        var layerDef = a.RuntimeAnimatorController?.Layers[layer];
        if (layerDef == null) return "-";
        foreach (var s in layerDef.States)
            if (info.IsName(s.Name)) return s.Name;
        return "?";
    }
}
