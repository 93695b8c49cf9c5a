/*
 * Holds the viewing state of a gun display (mounted sight, skin, anchor markers on or off) and
 * pushes it onto the registered guns. A scene sets the camera and registers guns and labels; Start
 * then takes the opening state from environment variables, and Update changes it from key presses.
 * Both end in Apply, the one place where the state reaches the objects, so a gun registered after
 * that keeps its built look, with hidden markers, until the next change. LateUpdate separately
 * projects each label's world point to the screen.
 */
using System.Globalization;
using System.Numerics;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Models.Weapons;
using Islefall.Platform;
using Islefall.Platform.Rendering;

namespace Islefall.Game.Content.Scenes.Dev;

/// <summary>Runs the gun gallery: keeps the name labels under their guns, mounts sights, swaps skins and shows the
/// anchors on request.</summary>
public sealed class GunGallery : MonoBehaviour
{
    /// <summary>The camera.</summary>
    public Camera? Camera;
    /// <summary>
    /// At is a world point fixed when the label is added, so moving a gun later leaves its label
    /// behind.
    /// </summary>
    readonly List<(OverlayText Text, Vector3 At)> _labels = new();
    readonly List<GameObject> _guns = new();
    readonly List<GameObject> _markers = new();
    /// <summary>
    /// _sight indexes the four-entry table in Apply and must stay 0 to 3; _skin stays below
    /// GunModels.SkinCount.
    /// </summary>
    int _sight, _skin;
    bool _anchors;
    Mesh? _marker;

    /// <summary>Adds a gun and its label.</summary>
    public void AddGun(GameObject gun, string label, Vector3 labelAt)
    {
        _guns.Add(gun);
        AddLabel(label, labelAt);
        AddMarker(gun, GunModels.Muzzle, new Color(1f, 0.15f, 0.1f));
        AddMarker(gun, GunModels.LeftHand, new Color(0.2f, 1f, 0.2f));
        AddMarker(gun, GunModels.IronSightCam, new Color(0.3f, 0.5f, 1f));
        AddMarker(gun, GunModels.RedDotCam, new Color(0.3f, 0.5f, 1f));
        AddMarker(gun, GunModels.ScopeCam, new Color(0.3f, 0.5f, 1f));
        AddMarker(gun, GunModels.ScopeSocket, new Color(1f, 0.9f, 0.1f));
    }

    /// <summary>Adds a label shown under the world point <paramref name="at"/>.</summary>
    public void AddLabel(string text, Vector3 at)
    {
        var go = new GameObject("Label " + text, Transform);
        var t = go.AddComponent<OverlayText>();
        t.Text = text;
        t.FontSize = 15;
        t.Color = new Color(0.95f, 0.95f, 0.9f);
        t.AlignX = 0.5f;
        _labels.Add((t, at));
    }

    void AddMarker(GameObject gun, string anchor, Color colour)
    {
        // A gun lacking this anchor simply gets no marker. Otherwise the marker becomes the
        // anchor's child and moves with the gun.
        var at = gun.Transform.Find(anchor);
        if (at == null) return;
        // Built on first use, then shared by all markers; only the material differs.
        _marker ??= new LowPolyMesh().Box(Vector3.Zero, new Vector3(0.018f, 0.018f, 0.018f)).Build("AnchorMarker");
        var go = new GameObject("Marker " + anchor, at);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = _marker;
        r.Material = new Material(colour, "AnchorMarker") { Unlit = true };
        go.SetActive(false);
        _markers.Add(go);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        _sight = EnvNumber("ISLEFALL_GALLERY_SIGHT", 0, 3);
        _skin = EnvNumber("ISLEFALL_GALLERY_SKIN", 0, GunModels.SkinCount - 1);
        _anchors = EnvNumber("ISLEFALL_GALLERY_ANCHORS", 0, 1) == 1;
        Apply();
    }

    /// <summary>
    /// An unset variable gives min silently. NumberStyles.None admits digits only, so for a range
    /// of 0 to 3 both "4" and "-1" log a warning and give 0.
    /// </summary>
    static int EnvNumber(string name, int min, int max)
    {
        var text = Environment.GetEnvironmentVariable(name);
        if (string.IsNullOrEmpty(text)) return min;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v >= min && v <= max) return v;
        Log.Warning($"{name} should be a number from {min} to {max}; ignored");
        return min;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        bool changed = false;
        // Relies on the digit keys being consecutive in Key. If two go down in one frame, the
        // higher wins.
        for (int i = 0; i <= 3; i++)
            if (Input.GetKeyDown(Key.Alpha0 + i)) { _sight = i; changed = true; }
        if (Input.GetKeyDown(Key.S)) { _skin = (_skin + 1) % GunModels.SkinCount; changed = true; }
        if (Input.GetKeyDown(Key.A)) { _anchors = !_anchors; changed = true; }
        if (changed) Apply();
    }

    void Apply()
    {
        string[] sights = { "", nameof(SightKind.RedDot), nameof(SightKind.Scope2X), nameof(SightKind.Scope4X) };
        foreach (var gun in _guns)
        {
            var socket = gun.Transform.Find(GunModels.ScopeSocket);
            if (socket != null)
                for (int i = 0; i < socket.ChildCount; i++)
                {
                    var s = socket.GetChild(i).GameObject;
                    // Sights are matched by object name, so a mounted sight must be named after
                    // its SightKind member to appear.
                    s.SetActive(s.Name == sights[_sight]);
                }
            for (int k = 0; k < GunModels.SkinCount; k++)
                gun.Transform.Find(GunModels.SkinName(k))?.GameObject.SetActive(k == _skin);
        }
        // Must follow the socket loop: the scope socket's own marker is a child of that socket,
        // and the name test above has just switched it off.
        foreach (var m in _markers) m.SetActive(_anchors);
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (Camera == null) return;
        foreach (var (text, at) in _labels)
        {
            var p = Camera.WorldToScreenPoint(at);
            text.Position = new Vector2(p.X, p.Y);
        }
    }
}
