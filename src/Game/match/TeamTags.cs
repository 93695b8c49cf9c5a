using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>
/// Team-deathmatch name tags: one <see cref="NameTag"/> in the team's colour floating over each fighter's head,
/// fading out with distance and hidden behind the camera, while the fighter is out of play, or far away.
/// </summary>
public sealed class TeamTags : MonoBehaviour
{
    /// <summary>The tag copied for each fighter (inactive, under this object).</summary>
    public NameTag? TagSample;
    /// <summary>Height of the tag above the fighter's feet.</summary>
    public float HeadHeight = 2.15f;
    /// <summary>Tags fade from <see cref="FadeFrom"/> metres and are gone at <see cref="MaxDistance"/>.</summary>
    public float FadeFrom = 45f, MaxDistance = 70f;

    private readonly List<Transform> _targets = new();
    private readonly List<NameTag> _tags = new();
    private readonly List<RectTransform> _rects = new();
    private readonly List<AIController?> _bots = new();
    private readonly List<bool> _needsSight = new();
    private readonly List<bool> _inSight = new();
    private int _frame;
    private static readonly int SightBlockers = Layers.AllBut(Layers.IgnoreRaycast, Layers.Player, Layers.Enemy, Layers.LootTrigger, Layers.Water, Layers.UI);
    private Canvas? _canvas;

    /// <summary>Number of fighters with a tag.</summary>
    public int Count => _targets.Count;

    /// <summary>The tag of fighter <paramref name="k"/>, in the order they were tracked.</summary>
    public NameTag TagAt(int k) => _tags[k];

    /// <summary>Gives <paramref name="who"/> a tag reading <paramref name="name"/> on <paramref name="colour"/>; with
    /// <paramref name="needsSight"/> (an enemy) it shows only while the player can see the fighter.</summary>
    public void Track(Transform who, string name, Color colour, bool needsSight = false)
    {
        if (TagSample == null) return;
        var copy = Instantiate(TagSample.GameObject, Transform);
        copy.Name = "Tag_" + _tags.Count;
        var tag = copy.GetComponent<NameTag>()!;
        tag.Set(name, new Color(colour.R, colour.G, colour.B, 0.7f));
        copy.SetActive(false);
        _targets.Add(who);
        _tags.Add(tag);
        _rects.Add(copy.GetComponent<RectTransform>()!);
        _bots.Add(who.GameObject.GetComponent<AIController>());
        _needsSight.Add(needsSight);
        _inSight.Add(false);
    }

    /// <summary>Frames between two sight rays for one enemy tag.</summary>
    public const int SightEvery = 4;
    /// <summary>The least strength of a team-mate's tag, however far away.</summary>
    public const float FarMateAlpha = 0.55f;

    /// <summary>
    /// Whether a tag shows: the head in front of the camera; an enemy's (red) only within <paramref name="maxDistance"/>
    /// and in the player's line of sight, a team-mate's (blue) always, through walls and at any distance.
    /// </summary>
    public static bool Visible(bool inFront, float distance, float maxDistance, bool enemy, bool inSight) =>
        inFront && (!enemy || (distance < maxDistance && inSight));

    /// <summary>A tag's strength: full up to <paramref name="fadeFrom"/>, then fading; a team-mate's never below <see cref="FarMateAlpha"/>.</summary>
    public static float Alpha(float distance, float fadeFrom, float maxDistance, bool enemy)
    {
        float a = distance <= fadeFrom ? 1f : Math.Clamp(1f - (distance - fadeFrom) / MathF.Max(1e-3f, maxDistance - fadeFrom), 0f, 1f);
        return enemy ? a : MathF.Max(a, FarMateAlpha);
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        _canvas ??= GetComponentInParent<Canvas>();
        if (cam == null || Screen.Width <= 0 || Screen.Height <= 0) return;
        float scale = _canvas != null && _canvas.ScaleFactor > 0f ? _canvas.ScaleFactor : 1f;
        var camPos = cam.Transform.Position;
        _frame++;
        for (int k = 0; k < _targets.Count; k++)
        {
            var who = _targets[k];
            var tag = _tags[k];
            if (tag == null) continue;
            // A fallen bot lies where it died until it comes back: no tag over the body.
            var bot = _bots[k];
            bool show = who != null && who.GameObject.ActiveInHierarchy && (bot is null || !bot.IsDead);
            Vector3 p = default;
            float d = 0f;
            if (show)
            {
                var head = who!.Position + new Vector3(0f, HeadHeight, 0f);
                d = Vector3.Distance(camPos, head);
                p = cam.WorldToScreenPoint(head);
                if (_needsSight[k] && p.Z > 0.3f && d < MaxDistance && (k + _frame) % SightEvery == 0)
                {
                    // A ray a few frames apart per tag: walls and hills hide an enemy's tag, bodies do not.
                    var to = head - camPos;
                    _inSight[k] = !Physics.Raycast(camPos, to / MathF.Max(d, 1e-3f), out _, MathF.Max(0f, d - 0.3f), SightBlockers, QueryTriggerInteraction.Ignore);
                }
                show = Visible(p.Z > 0.3f, d, MaxDistance, _needsSight[k], _inSight[k]);
            }
            if (tag.GameObject.ActiveSelf != show) tag.GameObject.SetActive(show);
            if (!show) continue;
            _rects[k].AnchoredPosition = new Vector2(p.X / scale, -p.Y / scale);
            tag.setAlpha(Alpha(d, FadeFrom, MaxDistance, _needsSight[k]));
        }
    }
}
