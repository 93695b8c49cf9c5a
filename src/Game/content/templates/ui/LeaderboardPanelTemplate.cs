/*
 * Builds the leaderboard dialog and hands its parts to a LeaderboardScreen component, which the
 * tabs and the back button call, so it is created before them. Build makes every row once and
 * leaves it inactive. Tab, MakeRow and Cell supply the repeated pieces, and the list rows and the
 * player's own row share one layout.
 */
using System.Numerics;
using Islefall.Game.Content.Catalogues;
using Islefall.Game.Localisation;
using Islefall.Game.Online;
using Islefall.Platform;
using Islefall.Platform.UI;
using static Islefall.Game.Content.Templates.UI.MenuKit;

namespace Islefall.Game.Content.Templates.UI;

/// <summary>
/// The board screen: a dialog with the wins and kills tabs, a scrolling list of the top 50 rows (rank, name,
/// value; a mark behind the player's own), the player's row below it when further down, a status line and BACK.
/// </summary>
public sealed class LeaderboardPanelTemplate : Template<MenuTheme>
{
    /// <inheritdoc />
    public override string RootName => "LeaderboardPanel";
    /// <inheritdoc />
    public override MenuTheme DefaultRecord => MenuTheme.Default;
    /// <inheritdoc />
    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        "Dialog/WinsTab", "Dialog/KillsTab", "Dialog/Board/Viewport/Content/Row0", "Dialog/MeRow", "Dialog/Status", "Dialog/Back",
    };

    /// <inheritdoc />
    public override GameObject Build(Transform? parent, MenuTheme theme)
    {
        var (panel, body) = Dialog(parent, theme, RootName, new Vector2(820, 640), LanguageKeys.MenuLeaderboard);
        var screen = panel.AddComponent<LeaderboardScreen>();
        // TabOff is the same theme.Button colour that Tab paints, so both tabs look unselected
        // until the screen applies the other pair.
        screen.TabOn = theme.Accent;
        screen.TabOff = theme.Button;
        screen.TabTextOn = theme.AccentDark;
        screen.TabTextOff = Color.White;
        // Each tab is 240 wide and centred on its x, so -130 and 130 cover -250 to -10 and 10 to
        // 250, with a gap of 20 between them.
        screen.WinsTab = Tab(body, theme, LanguageKeys.LeaderboardWins, "WinsTab", -130);
        screen.KillsTab = Tab(body, theme, LanguageKeys.LeaderboardKills, "KillsTab", 130);
        screen.WinsTab.OnClick.AddListener(() => screen.Show(LeaderboardScreen.Wins));
        screen.KillsTab.OnClick.AddListener(() => screen.Show(LeaderboardScreen.Kills));

        var (scroll, content) = UiFactory.CreateScrollView(body, true, "Board");
        screen.List = scroll;
        var area = scroll.GetComponent<RectTransform>()!;
        area.AnchorMin = new Vector2(0, 0);
        area.AnchorMax = new Vector2(1, 1);
        // The list takes what the fixed pieces leave. The 130 at the top clears the tabs, which
        // end at 74 + 46 = 120, and the 150 at the bottom clears the player's row, which reaches
        // 104 + 36 = 140. In a dialog 640 high that leaves 360.
        area.OffsetMin = new Vector2(30, 150);
        area.OffsetMax = new Vector2(-30, -130);
        if (content.GameObject.GetComponent<VerticalLayoutGroup>() is { } layout)
        {
            layout.ChildControlHeight = true;
            layout.ChildControlWidth = true;
            layout.Spacing = 3;
        }
        var rows = new LeaderboardScreen.Row[LeaderboardScreen.TopCount];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = MakeRow(content.Transform, theme, "Row" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The column takes each row's height from its LayoutElement. With the spacing of 3 a
            // row needs 37, so the list shows between nine and ten at a time.
            rows[i].Root!.AddComponent<LayoutElement>().PreferredHeight = 34;
            // Inactive rows take no space in the layout group, so a short board leaves no gaps.
            rows[i].Root!.SetActive(false);
        }
        screen.Rows = rows;

        var me = MakeRow(body, theme, "MeRow");
        // This row is outside the scroll content and its layout group, so it is placed by hand.
        // Its 760 in the 820 wide dialog gives the same margin of 30 as the list.
        UiFactory.Place(me.Root!.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(760, 36));
        me.Root!.SetActive(false);
        screen.MeRow = me;

        var status = UiFactory.CreateText(body, "", 24, TextAnchor.MiddleCenter, "Bold", "Status");
        UiFactory.Place(status.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(700, 60));
        status.Color = theme.Muted;
        // The text lies over the middle of the list and must let pointer input through to it.
        status.RaycastTarget = false;
        FitLabel(status, 24);
        Translate(status, LanguageKeys.LeaderboardLoading);
        screen.Status = status;

        DialogButton(body, theme, LanguageKeys.Back, "Back", new Vector2(0, 26), theme.Button).OnClick.AddListener(screen.Close);
        return panel;
    }

    private static Button Tab(Transform body, MenuTheme theme, string key, string name, float x)
    {
        var b = UiFactory.CreateButton(body, "", 22, "Bold", name);
        UiFactory.Place(b.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x, -74), new Vector2(240, 46));
        if (b.TargetGraphic is Image img) img.Color = theme.Button;
        var label = b.GetComponentInChildren<Text>(true)!;
        FitLabel(label, 22);
        Translate(label, key);
        return b;
    }

    private static LeaderboardScreen.Row MakeRow(Transform parent, MenuTheme theme, string name)
    {
        var back = UiFactory.CreatePanel(parent, theme.Button.WithAlpha(0.55f), name);
        back.RaycastTarget = false;
        // Made before the cells, so it draws over the panel's fill but under the text.
        var mark = UiFactory.CreateImage(back.Transform, null, theme.Accent.WithAlpha(0.45f), "Mark");
        mark.RectTransform.StretchToParent();
        mark.RaycastTarget = false;
        mark.Enabled = false;
        var row = new LeaderboardScreen.Row { Root = back.GameObject, Mark = mark };
        // The name takes the width between two fixed columns: in a row 760 wide, rank covers 14 to
        // 84, name 92 to 620 and value 630 to 744. Moving one edge means checking its neighbour.
        row.Rank = Cell(back.Transform, "Rank", new Vector2(0, 0), new Vector2(0, 1), new Vector2(14, 0), new Vector2(84, 0), TextAnchor.MiddleLeft, theme.Accent);
        row.Name = Cell(back.Transform, "Name", new Vector2(0, 0), new Vector2(1, 1), new Vector2(92, 0), new Vector2(-140, 0), TextAnchor.MiddleLeft, Color.White);
        row.Value = Cell(back.Transform, "Value", new Vector2(1, 0), new Vector2(1, 1), new Vector2(-130, 0), new Vector2(-16, 0), TextAnchor.MiddleRight, Color.White);
        return row;
    }

    private static Text Cell(Transform row, string name, Vector2 min, Vector2 max, Vector2 offMin, Vector2 offMax, TextAnchor align, Color color)
    {
        var t = UiFactory.CreateText(row, "", 20, align, "Bold", name);
        t.RectTransform.AnchorMin = min;
        t.RectTransform.AnchorMax = max;
        t.RectTransform.OffsetMin = offMin;
        t.RectTransform.OffsetMax = offMax;
        t.Color = color;
        t.RaycastTarget = false;
        FitLabel(t, 20);
        return t;
    }
}
