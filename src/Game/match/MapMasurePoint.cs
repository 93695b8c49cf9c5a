using System.Numerics;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>
/// Puts its object on the match map: a marker from <see cref="MapController.getNewDot"/> that follows the object's
/// (x, z) and heading. The marker hides while the object is inactive and goes with it when it is destroyed.
/// </summary>
public sealed class MapMasurePoint : MonoBehaviour
{
    /// <summary>The map (found by type).</summary>
    public MapController? Map;
    /// <summary>This object's marker.</summary>
    public RectTransform? ownDot;
    /// <summary>Scale of the marker (in map units, so it grows with the zoom, unless <see cref="screenSize"/>).</summary>
    public float scale = 1f;
    /// <summary>The marker keeps its size on screen at any zoom (a fighter's dot): its scale is divided by the zoom.</summary>
    public bool screenSize;
    /// <summary>The marker is moved on frames whose number is a multiple of this (1: every frame).</summary>
    public int UpdateEvery = 1;
    private bool _placed;
    /// <summary>Team colour of the marker (team deathmatch); the marker keeps the map's colour while unset.</summary>
    public bool useColour;
    /// <summary>The colour.</summary>
    public Color colour;

    /// <inheritdoc/>
    protected override void Start()
    {
        Map ??= FindObjectOfType<MapController>();
        if (ownDot is null && Map is { IsDestroyed: false }) ownDot = Map.getNewDot();
        Tint();
    }

    /// <summary>Shows the marker in <paramref name="c"/> from now on.</summary>
    public void SetColour(Color c)
    {
        useColour = true;
        colour = c;
        Tint();
    }

    private void Tint()
    {
        if (!useColour || ownDot is not { IsDestroyed: false }) return;
        var img = ownDot.GameObject.GetComponent<Image>();
        if (img != null) img.Color = colour;
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (ownDot is { IsDestroyed: false }) ownDot.GameObject.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (ownDot is not { IsDestroyed: false }) return;
        // Fifty dots moved every frame cost more than the map is worth; the first placing is never put off.
        if (_placed && UpdateEvery > 1 && Time.FrameCount % UpdateEvery != 0) return;
        _placed = true;
        var t = Transform;
        var p = t.Position;
        ownDot.AnchoredPosition = new Vector2(p.X, p.Z);
        ownDot.Rotation = -t.EulerAngles.Y;
        float zoom = Map is { IsDestroyed: false } && Map.Zoom > 0f ? Map.Zoom : 1f;
        float s = screenSize ? scale / zoom : scale;
        ownDot.Scale = new Vector2(s, s);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        if (ownDot is { IsDestroyed: false }) ownDot.GameObject.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (ownDot is { IsDestroyed: false }) Destroy(ownDot.GameObject);
        ownDot = null;
    }
}
