using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>
/// After the player's death in a battle royale the camera follows a living fighter: the killer, or for a zone death
/// (or a killer dead since) the one nearest to where the player fell. Its name shows on a bar; the jump key (or the
/// bar's button) steps to the next fighter, and the pick-up key (or the eye button) hides the result panels to watch
/// and brings them back. The match goes on as before: the zone moves and ALIVE keeps counting.
/// </summary>
public class WatchCamera : MonoBehaviour
{
    /// <summary>The match controller, whose bots are watched.</summary>
    public GameController? controller;
    /// <summary>The watching bar and the watched fighter's name on it.</summary>
    public GameObject? Bar;
    /// <inheritdoc cref="Bar"/>
    public Text? NameLabel;
    /// <summary>The result panels' canvas, hidden and shown again.</summary>
    public GameObject? Results;
    /// <summary>How far behind and above the watched fighter's head the camera stays (metres).</summary>
    public float Back = 4.2f, Up = 1.1f;

    /// <summary>The fighter watched, if any.</summary>
    public AIController? Watched => _watched;

    private const float LensRadius = 0.2f;
    private static readonly int ViewBlockers = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player, Layers.Enemy, Layers.LootTrigger, Layers.Water, Layers.UI);

    private readonly List<WatchCandidate> _candidates = new();
    private readonly List<AIController> _bots = new();
    private AIController? _watched;
    private bool _started;
    private float _reach = float.PositiveInfinity;
    private Vector3 _lastSeen;
    private string _shownName = "";

    /// <inheritdoc/>
    protected override void Start()
    {
        controller ??= FindObjectOfType<GameController>();
        Bar?.SetActive(false);
    }

    /// <summary>Steps to the next living fighter (the bar's button).</summary>
    public void NextFighter()
    {
        Gather();
        int at = _watched == null ? -1 : _bots.IndexOf(_watched);
        Watch(WatchChoice.Next(_candidates, at));
    }

    /// <summary>Hides the result panels to watch, or brings them back (the eye button).</summary>
    public void ToggleResults()
    {
        if (Results != null) Results.SetActive(!Results.ActiveSelf);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        var c = controller;
        var p = c?.player;
        if (c == null || p == null || c.TDM_Mode || !p.KILLED) return;
        if (!_started)
        {
            _started = true;
            _lastSeen = p.Transform.Position;
            Gather();
            Watch(WatchChoice.First(_candidates, p.KillerName, _lastSeen));
            // The orbit camera would stay on the body; this one takes over.
            if (FindObjectOfType<ThirdPersonOrbitCam>() is { } orbit) orbit.Enabled = false;
        }
        if (_watched == null || _watched.IsDead || !_watched.GameObject.ActiveInHierarchy)
        {
            Gather();
            Watch(WatchChoice.Nearest(_candidates, _lastSeen));
        }
        if (InputKit.GetButtonDown(Controls.Jump)) NextFighter();
        if (InputKit.GetButtonDown(Controls.E)) ToggleResults();
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (!_started || _watched == null) return;
        var cam = Camera.Main?.Transform;
        if (cam == null) return;
        var t = _watched.Transform;
        _lastSeen = t.Position;
        var head = t.Position + new Vector3(0f, 1.6f, 0f);
        var fwd = new Vector3(t.Forward.X, 0f, t.Forward.Z);
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var along = -fwd * Back + new Vector3(0f, Up, 0f);
        float full = along.Length();
        var dir = along / full;
        // The same line-of-sight rule as the player's own camera: stand in front of whatever is in the way.
        float? hit = Physics.SphereCast(head, LensRadius, dir, out var h, full + CameraReach.Margin, ViewBlockers, QueryTriggerInteraction.Ignore)
            ? h.Distance : null;
        _reach = CameraReach.Follow(_reach, CameraReach.Allowed(full, hit), Time.DeltaTime);
        var wanted = head + dir * _reach;
        float k = Math.Clamp(Time.DeltaTime * 6f, 0f, 1f);
        cam.Position = Vector3.Lerp(cam.Position, wanted, k);
        var look = head - cam.Position;
        if (look.LengthSquared() > 1e-6f) cam.Rotation = Quat.LookRotation(look, Vector3.UnitY);
    }

    private void Gather()
    {
        _bots.Clear();
        _candidates.Clear();
        if (controller == null) return;
        foreach (var b in controller.enemy)
        {
            if (b == null) continue;
            _bots.Add(b);
            _candidates.Add(new WatchCandidate(b.GameObject.Name, b.Transform.Position, !b.IsDead && b.GameObject.ActiveInHierarchy));
        }
    }

    private void Watch(int index)
    {
        _watched = index >= 0 && index < _bots.Count ? _bots[index] : null;
        Bar?.SetActive(_watched != null);
        string name = _watched?.GameObject.Name ?? "";
        if (NameLabel != null && !ReferenceEquals(name, _shownName))
        {
            _shownName = name;
            NameLabel.Value = name;
        }
    }
}
