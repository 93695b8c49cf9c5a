using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Content.Pictures;
using Islefall.Game.Localisation;
using Islefall.Game.Store;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>What the HUD is built from: the mode (its title) and the look.</summary>
public sealed record MatchHudRecord(MatchMode Mode, HudTheme Theme);

/// <summary>The parts of a built match HUD that the scene wires to the rules.</summary>
public sealed class MatchHudParts
{
    /// <summary>The HUD's canvas object.</summary>
    public required GameObject Root { get; init; }
    /// <summary>The box of the living and kill counters (hidden in a team deathmatch).</summary>
    public required GameObject Counters { get; init; }
    /// <summary>The number of the living and the player's kills.</summary>
    public required Text Alive { get; init; }
    /// <inheritdoc cref="Alive"/>
    public required Text Kills { get; init; }
    /// <summary>The health bar and the helmet's share over it.</summary>
    public required Slider HealthBar { get; init; }
    /// <inheritdoc cref="HealthBar"/>
    public required Slider HelmetBar { get; init; }
    /// <summary>The zone's shrink warning and the red overlay outside the zone.</summary>
    public required GameObject ZoneWarning { get; init; }
    /// <inheritdoc cref="ZoneWarning"/>
    public required GameObject OutsideZone { get; init; }
    /// <summary>Where the kill feed's rows go.</summary>
    public required Transform KillFeedRoot { get; init; }
    /// <summary>The canvas of the result panels ("MatchResult"), drawn over every other part of the match's screen but the pause panel.</summary>
    public required GameObject Results { get; init; }
    /// <summary>The win and loss panels.</summary>
    public required GameObject LevelFinished { get; init; }
    /// <inheritdoc cref="LevelFinished"/>
    public required GameObject LevelLose { get; init; }
    /// <summary>The placement line (on the loss panel until a win moves it).</summary>
    public required Text Place { get; init; }
    /// <summary>The reward panel and its lobby button.</summary>
    public required RewerdMsg Reward { get; init; }
    /// <inheritdoc cref="Reward"/>
    public required Button Lobby { get; init; }
}

/// <summary>
/// "ScreenHUD" of a match: the mode's title, the living counter and kills (top right), the health bar with
/// the helmet's share (bottom centre), the zone's warning and the red overlay shown outside the zone, and
/// the win, loss and reward panels with the lobby button (on a canvas of their own, "MatchResult", over the touch
/// controls). Every label follows the language tables.
/// </summary>
public sealed class MatchHudTemplate : Template<MatchHudRecord>
{
    /// <inheritdoc/>
    public override string RootName => "ScreenHUD";

    /// <summary>The name and drawing order of the result panels' canvas: over the touch controls (10), the map (20) and
    /// the inventory (30), under the pause panel (50).</summary>
    public const string ResultsName = "MatchResult";
    /// <inheritdoc cref="ResultsName"/>
    public const int ResultsSortingOrder = 40;
    /// <inheritdoc/>
    public override MatchHudRecord DefaultRecord => new(MatchModes.BattleRoyale, HudTheme.Default);
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        "ModeTitle", "Counters/Alive/Value", "Counters/Kills/Value", "Health/Bar", "Health/Helmet", "ZoneWarning", "OutsideZone",
        "KillFeedRoot",
    };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, MatchHudRecord record) => Create(parent, record).Root;

    /// <summary>Builds the HUD and hands back its parts.</summary>
    public MatchHudParts Create(Transform? parent, MatchHudRecord record)
    {
        var t = record.Theme;
        var canvas = UiFactory.CreateCanvas(RootName, 5);
        if (parent is not null) canvas.Transform.SetParent(parent, false);
        var root = canvas.Transform;

        // A battle royale has the heading strip at the very top; the title goes under it.
        float top = record.Mode.BattleRoyale ? CompassTemplate.Size.Y + 6 : 0;
        if (record.Mode.BattleRoyale) CompassTemplate.Create(root, t);
        // Light with a dark outline: it must read over a white wall as over the sky.
        var title = Label(root, "ModeTitle", 20, TextAnchor.MiddleCenter, t.Text, record.Mode.TitleKey);
        var edge = title.GameObject.AddComponent<Outline>();
        edge.EffectColor = new Color(0f, 0f, 0f, 0.8f);
        UiFactory.Place(title.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8 - top), new Vector2(420, 30));

        var (counters, alive, kills) = Counters(root, t);
        var (bar, helmet) = HealthBar(root, t);
        var (outside, warning) = ZoneMessages(root, t, top);

        // The kill feed's rows go here: near the top right, under the score bar and left of the aid-kit and bag buttons.
        var feed = UiFactory.CreateUiObject("KillFeedRoot", root).GetComponent<RectTransform>()!;
        UiFactory.Place(feed, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-230, -128), new Vector2(380, 200));

        // The result panels go on a canvas of their own over the touch controls, the map and the inventory: the
        // look pad covers the middle of the screen, and a lobby button under it could not be clicked.
        var results = UiFactory.CreateCanvas(ResultsName, ResultsSortingOrder);
        if (parent is not null) results.Transform.SetParent(parent, false);
        var won = ResultPanel(results.Transform, t, "levelFinished", LanguageKeys.ResWinner, t.Accent);
        var lose = ResultPanel(results.Transform, t, "levelLose", LanguageKeys.ResYouDied, new Color(0.95f, 0.35f, 0.3f, 1f));
        var place = UiFactory.CreateText(lose.Transform, "", 30, TextAnchor.MiddleCenter, "Bold", "Place");
        UiFactory.Place(place.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(600, 44));
        place.Color = t.Text;
        var (reward, lobby) = RewardPanel(results.Transform, t);
        return new MatchHudParts
        {
            Root = canvas.GameObject, Counters = counters, Alive = alive, Kills = kills, HealthBar = bar, HelmetBar = helmet,
            ZoneWarning = warning, OutsideZone = outside, KillFeedRoot = feed.Transform, LevelFinished = won, LevelLose = lose,
            Results = results.GameObject, Place = place, Reward = reward, Lobby = lobby,
        };
    }

    private static (GameObject Box, Text Alive, Text Kills) Counters(Transform root, HudTheme t)
    {
        var box = UiFactory.CreateUiObject("Counters", root).GetComponent<RectTransform>()!;
        UiFactory.Place(box, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16, -12), new Vector2(260, 52));
        var h = box.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 8;
        h.ChildForceExpandHeight = true;
        var alive = Counter(box, t, "Alive", LanguageKeys.HudAlive);
        var kills = Counter(box, t, "Kills", LanguageKeys.HudKills);
        return (box.GameObject, alive, kills);
    }

    private static Text Counter(RectTransform box, HudTheme t, string name, string key)
    {
        var panel = UiFactory.CreatePanel(box.Transform, t.Panel, name);
        panel.RaycastTarget = false;
        var value = UiFactory.CreateText(panel.Transform, "0", 26, TextAnchor.MiddleRight, "Bold", "Value");
        value.RectTransform.StretchToParent();
        value.RectTransform.OffsetMax = new Vector2(-10, 0);
        value.Color = t.Accent;
        var label = Label(panel.Transform, "Label", 15, TextAnchor.MiddleLeft, t.Muted, key);
        label.RectTransform.StretchToParent();
        label.RectTransform.OffsetMin = new Vector2(10, 0);
        label.RectTransform.OffsetMax = new Vector2(-52, 0);
        return value;
    }

    private static (Slider Bar, Slider Helmet) HealthBar(Transform root, HudTheme t)
    {
        var box = UiFactory.CreateUiObject("Health", root).GetComponent<RectTransform>()!;
        UiFactory.Place(box, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(420, 34));
        var bar = Bar(box.Transform, "Bar", t.Health, t.HealthBack, new Vector2(0, 0), 18);
        bar.Value = 100;
        var helmet = Bar(box.Transform, "Helmet", t.Helmet, new Color(0, 0, 0, 0.35f), new Vector2(0, 22), 8);
        helmet.Value = 0;
        var label = Label(box.Transform, "Label", 13, TextAnchor.MiddleLeft, t.Muted, LanguageKeys.HudHealth);
        UiFactory.Place(label.RectTransform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(-8, 0), new Vector2(120, 18));
        return (bar, helmet);
    }

    /// <summary>
    /// Turns a slider into a read-only gauge: no input, no state transition to recolour it, and no
    /// handle. Fill and background are coloured only if the slider has those images.
    /// </summary>
    private static Slider Bar(Transform parent, string name, Color fill, Color back, Vector2 pos, float height)
    {
        var s = UiFactory.CreateSlider(parent, 0, 100, 0, name);
        UiFactory.Place(s.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), pos, new Vector2(420, height));
        s.Interactable = false;
        s.Transition = SelectionTransition.None;
        if (s.HandleRect != null) s.HandleRect.GameObject.SetActive(false);
        if (s.FillRect?.GetComponent<Image>() is { } f) f.Color = fill;
        if (s.GetComponent<Image>() is { } bg) bg.Color = back;
        // Passing true includes inactive objects, so the handle just hidden is covered too. With
        // raycasts off, the gauge doesn't take touches meant for what lies beneath.
        foreach (var img in s.GetComponentsInChildren<Image>(true)) img.RaycastTarget = false;
        return s;
    }

    private static (GameObject Outside, GameObject Warning) ZoneMessages(Transform root, HudTheme t, float top)
    {
        var outside = UiFactory.CreateImage(root, null, t.Danger, "OutsideZone");
        outside.RectTransform.StretchToParent();
        outside.RaycastTarget = false;
        var msg = Label(outside.Transform, "Text", 24, TextAnchor.MiddleCenter, t.Text, LanguageKeys.HudOutsideZone);
        UiFactory.Place(msg.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(700, 36));
        outside.GameObject.SetActive(false);

        var warning = UiFactory.CreatePanel(root, t.Panel, "ZoneWarning");
        warning.RaycastTarget = false;
        UiFactory.Place(warning.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -48 - top), new Vector2(520, 40));
        var text = Label(warning.Transform, "Text", 20, TextAnchor.MiddleCenter, t.Accent, LanguageKeys.HudZoneShrink);
        text.RectTransform.StretchToParent();
        warning.GameObject.SetActive(false);
        return (outside.GameObject, warning.GameObject);
    }

    /// <summary>
    /// Builds a full-screen dim with a title and returns it inactive, so the caller can still add
    /// children, as Build does for the losing panel.
    /// </summary>
    private static GameObject ResultPanel(Transform root, HudTheme t, string name, string key, Color colour)
    {
        var dim = UiFactory.CreateImage(root, null, t.Dim, name);
        dim.RectTransform.StretchToParent();
        var title = Label(dim.Transform, "Title", 64, TextAnchor.MiddleCenter, colour, key);
        UiFactory.Place(title.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(900, 90));
        // A long translation shrinks, down to size 24, to fit the 900 by 90 area.
        title.ResizeTextForBestFit = true;
        title.ResizeTextMinSize = 24;
        title.ResizeTextMaxSize = 64;
        dim.GameObject.SetActive(false);
        return dim.GameObject;
    }

    private static (RewerdMsg Panel, Button Lobby) RewardPanel(Transform root, HudTheme t)
    {
        var holder = UiFactory.CreateUiObject("RewardPanel", root);
        holder.GetComponent<RectTransform>()!.StretchToParent();
        var box = UiFactory.CreatePanel(holder.Transform, new Color(0.1f, 0.125f, 0.18f, 0.97f), "Box");
        UiFactory.Place(box.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(460, 330));
        var msg = holder.AddComponent<RewerdMsg>();
        var head = Label(box.Transform, "Title", 26, TextAnchor.MiddleCenter, t.Accent, LanguageKeys.ResReward);
        UiFactory.Place(head.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(400, 38));
        msg.KillCount = Row(box.Transform, t, 0, LanguageKeys.ResKills, "KillCount");
        msg.KillR = Row(box.Transform, t, 1, LanguageKeys.ResKillReward, "KillR");
        msg.WinR = Row(box.Transform, t, 2, LanguageKeys.ResWinReward, "WinR");
        msg.AdReward = Row(box.Transform, t, 3, LanguageKeys.ResAdReward, "AdReward");
        msg.AdRewardLabel = box.Transform.Find("AdRewardLabel")?.GameObject;
        msg.Total = Row(box.Transform, t, 4, LanguageKeys.ResTotal, "Total");
        var lobby = UiFactory.CreateButton(box.Transform, "", 22, "Bold", "Lobby");
        UiFactory.Place(lobby.RectTransform, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(220, 50));
        if (lobby.TargetGraphic is Image img) img.Color = t.Accent;
        var label = lobby.GetComponentInChildren<Text>(true)!;
        label.Color = t.AccentDark;
        label.GameObject.AddComponent<TranslatedText>().param = LanguageKeys.ResLobby;
        holder.SetActive(false);
        return (msg, lobby);
    }

    private static Text Row(Transform box, HudTheme t, int row, string key, string valueName)
    {
        float y = -60 - row * 40;
        var label = Label(box, valueName + "Label", 20, TextAnchor.MiddleLeft, t.Muted, key);
        UiFactory.Place(label.RectTransform, new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, y), new Vector2(260, 34));
        // Every reward row names its currency: the rank points' icon after the amount (the kill count has none).
        float iconSpace = row == 0 ? 0 : 34;
        var value = UiFactory.CreateText(box, "", 22, TextAnchor.MiddleRight, "Bold", valueName);
        UiFactory.Place(value.RectTransform, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-30 - iconSpace, y), new Vector2(140, 34));
        if (row > 0)
        {
            var icon = UiFactory.CreateImage(value.Transform, PictureLibrary.Get("rank_point"), Color.White, "Currency");
            icon.RaycastTarget = false;
            icon.PreserveAspect = true;
            UiFactory.Place(icon.RectTransform, new Vector2(1, 0.5f), new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(28, 28));
        }
        value.Color = row == 4 ? t.Accent : t.Text;
        return value;
    }

    private static Text Label(Transform parent, string name, int size, TextAnchor align, Color colour, string key)
    {
        var text = UiFactory.CreateText(parent, "", size, align, "Bold", name);
        text.Color = colour;
        text.GameObject.AddComponent<TranslatedText>().param = key;
        return text;
    }
}
