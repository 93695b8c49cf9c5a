using System.Numerics;
using Islefall.Game.Localisation;
using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>What the team-deathmatch HUD is built from: the score that ends the match (shown under the scores).</summary>
public sealed record TdmHudRecord(int Objective = 40);

/// <summary>The parts of a built team-deathmatch HUD.</summary>
public sealed class TdmHudParts
{
    /// <summary>The HUD's canvas object.</summary>
    public required GameObject Root { get; init; }
    /// <summary>The blue and red scores, the clock and the player's kills.</summary>
    public required Text Blue { get; init; }
    /// <inheritdoc cref="Blue"/>
    public required Text Red { get; init; }
    /// <inheritdoc cref="Blue"/>
    public required Text Clock { get; init; }
    /// <inheritdoc cref="Blue"/>
    public required Text Kills { get; init; }
    /// <summary>The victory and defeat banners.</summary>
    public required GameObject Victory { get; init; }
    /// <inheritdoc cref="Victory"/>
    public required GameObject Defeat { get; init; }
    /// <summary>The name tags over the fighters' heads.</summary>
    public required TeamTags Tags { get; init; }
}

/// <summary>
/// The team-deathmatch HUD: at the top the blue score, the match clock and the red score, the player's kills
/// beside them; the victory and defeat banners; and "Tags", the team name tags over the fighters' heads.
/// </summary>
public sealed class TdmHudTemplate : Template<TdmHudRecord>
{
    /// <inheritdoc/>
    public override string RootName => "TdmHud";
    /// <inheritdoc/>
    public override TdmHudRecord DefaultRecord => new();
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        "Score/Blue/Value", "Score/Red/Value", "Score/Clock/Value", "Score/Kills/Value", "Victory", "Defeat", "Tags", "Tags/TagSample",
    };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, TdmHudRecord r) => Create(parent, r).Root;

    /// <summary>Builds the HUD and hands back its parts.</summary>
    public TdmHudParts Create(Transform? parent, TdmHudRecord r)
    {
        // Below the match HUD's panels, above the world: the tags must not cover the buttons.
        var canvas = UiFactory.CreateCanvas(RootName, 4);
        if (parent is not null) canvas.Transform.SetParent(parent, false);
        var root = canvas.Transform;

        var tags = UiFactory.CreateUiObject("Tags", root).GetComponent<RectTransform>()!;
        tags.StretchToParent();
        var sample = TagSample(tags.Transform);
        var teamTags = tags.GameObject.AddComponent<TeamTags>();
        teamTags.TagSample = sample;

        var score = UiFactory.CreateUiObject("Score", root).GetComponent<RectTransform>()!;
        UiFactory.Place(score, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -42), new Vector2(420, 64));
        var blue = Box(score.Transform, "Blue", TdmLook.Blue, LanguageKeys.TdmBlue, new Vector2(-140, 0), 110);
        var clock = Box(score.Transform, "Clock", new Color(0.05f, 0.07f, 0.11f, 0.75f), LanguageKeys.TdmTime, new Vector2(0, 0), 150);
        clock.Value = "15:00";
        var red = Box(score.Transform, "Red", TdmLook.Red, LanguageKeys.TdmRed, new Vector2(140, 0), 110);
        // The player's kills sit left of the scores: the kill feed takes the top right.
        var kills = Box(score.Transform, "Kills", new Color(0.05f, 0.07f, 0.11f, 0.75f), LanguageKeys.HudKills, new Vector2(-265, 0), 80);
        kills.Color = new Color(1f, 0.72f, 0.2f, 1f);
        var goal = TdmLook.Label(score.Transform, "Goal", 14, TextAnchor.MiddleCenter, new Color(0.92f, 0.94f, 1f, 1f), LanguageKeys.TdmGoal);
        // A dark outline: the line sits over the sky or a sunlit wall.
        goal.GameObject.AddComponent<Outline>().EffectColor = new Color(0f, 0f, 0f, 0.85f);
        TdmLook.At(goal, new Vector2(0.5f, 0f), new Vector2(0, -25), new Vector2(520, 22));

        var victory = Banner(root, "Victory", LanguageKeys.ResVictory, new Color(1f, 0.8f, 0.25f, 1f));
        var defeat = Banner(root, "Defeat", LanguageKeys.ResDefeat, new Color(1f, 0.35f, 0.3f, 1f));
        return new TdmHudParts
        {
            Root = canvas.GameObject, Blue = blue, Red = red, Clock = clock, Kills = kills, Victory = victory, Defeat = defeat, Tags = teamTags,
        };
    }

    private static Text Box(Transform parent, string name, Color shade, string key, Vector2 at, float width)
    {
        var box = UiFactory.CreatePanel(parent, shade, name);
        box.RaycastTarget = false;
        UiFactory.Place(box.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(width, 64));
        var label = TdmLook.Label(box.Transform, "Label", 13, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.85f), key);
        TdmLook.At(label, new Vector2(0.5f, 1f), new Vector2(0, -3), new Vector2(width, 17));
        var value = TdmLook.Value(box.Transform, "Value", "0", 30, TextAnchor.MiddleCenter, Color.White);
        TdmLook.At(value, new Vector2(0.5f, 0f), new Vector2(0, 1), new Vector2(width, 42));
        return value;
    }

    private static GameObject Banner(Transform root, string name, string key, Color colour)
    {
        var band = UiFactory.CreateImage(root, null, new Color(0f, 0f, 0f, 0.6f), name);
        band.RaycastTarget = false;
        UiFactory.Place(band.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(1400, 150));
        var text = TdmLook.Label(band.Transform, "Text", 80, TextAnchor.MiddleCenter, colour, key);
        text.RectTransform.StretchToParent();
        band.GameObject.SetActive(false);
        return band.GameObject;
    }

    private static NameTag TagSample(Transform parent)
    {
        var go = UiFactory.CreateUiObject("TagSample", parent);
        // Anchored at the top left so a tag's position is the head's screen point (y down).
        UiFactory.Place(go.GetComponent<RectTransform>()!, new Vector2(0f, 1f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(10, 10));
        var tag = go.AddComponent<NameTag>();
        tag.canvas = go.AddComponent<CanvasGroup>();
        tag.BG = UiFactory.CreateImage(go.Transform, null, Color.Blue, "BG");
        tag.BG.RaycastTarget = false;
        UiFactory.Place(tag.BG.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 17));
        tag.name = TdmLook.Value(go.Transform, "Name", "", 12, TextAnchor.MiddleCenter, Color.White);
        UiFactory.Place(tag.name.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 17));
        go.SetActive(false);
        return tag;
    }
}
