/*
 * Builds the end-of-match screen for two teams as one canvas and wires its widgets into a
 * TDMResult component on that canvas. Build delegates to Create, which sets up the title, scores
 * and button itself and calls Table once per team. Both Table calls write into the same arrays on
 * the component, so those must be allocated first, and one index means the same fighter in all
 * four. Column and Cell place headings and values with matching offsets. The canvas is returned
 * inactive, with scores at "0" and names empty, for a caller to fill and show.
 */
using System.Numerics;
using Islefall.Game.Localisation;
using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Content.Templates.Match;

/// <summary>What the result screen is built from: rows per team.</summary>
public sealed record TdmResultRecord(int RowsPerTeam = 4);

/// <summary>A built result screen: its canvas object, the result component and the lobby button.</summary>
public sealed record TdmResultParts(GameObject Root, TDMResult Result, Button Lobby);

/// <summary>
/// The team-deathmatch result screen with its <see cref="TDMResult"/>: the victory or defeat title, the two
/// scores, a table per team (badge, name, kills, K/D) with rows "Rows/Row0".."Row7" (0–3 blue, 4–7 red) and the
/// lobby button. Hidden until the match controller fills and shows it.
/// </summary>
public sealed class TdmResultTemplate : Template<TdmResultRecord>
{
    /// <inheritdoc/>
    public override string RootName => "TdmResult";
    /// <inheritdoc/>
    public override TdmResultRecord DefaultRecord => new();
    /// <inheritdoc/>
    public override IReadOnlyList<string> ExposedNames { get; } = new[]
    {
        "Victory", "Defeat", "BlueCount", "RedCount", "Rows/Row0/Name", "Rows/Row7/KD", "Lobby",
    };

    /// <inheritdoc/>
    public override GameObject Build(Transform? parent, TdmResultRecord r) => Create(parent, r).Root;

    /// <summary>Builds the result screen and hands back its parts.</summary>
    public TdmResultParts Create(Transform? parent, TdmResultRecord r)
    {
        var canvas = UiFactory.CreateCanvas(RootName, 40);
        if (parent is not null) canvas.Transform.SetParent(parent, false);
        var root = canvas.Transform;
        // Created before the other children so that they draw over it.
        var dim = UiFactory.CreateImage(root, null, new Color(0.02f, 0.03f, 0.06f, 0.94f), "Dim");
        dim.RectTransform.StretchToParent();
        var res = canvas.GameObject.AddComponent<TDMResult>();

        // Victory and Defeat occupy the same spot, so only one may be active at a time. Victory
        // starts active and Defeat is switched off below; whoever fills the screen has to set
        // both.
        res.Victory = TdmLook.Label(root, "Victory", 60, TextAnchor.MiddleCenter, new Color(1f, 0.8f, 0.25f, 1f), LanguageKeys.ResVictory).GameObject;
        TdmLook.At(res.Victory.GetComponent<Text>()!, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(700, 80));
        res.Defeat = TdmLook.Label(root, "Defeat", 60, TextAnchor.MiddleCenter, new Color(1f, 0.35f, 0.3f, 1f), LanguageKeys.ResDefeat).GameObject;
        TdmLook.At(res.Defeat.GetComponent<Text>()!, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(700, 80));
        res.Defeat.SetActive(false);

        res.BlueCount = TdmLook.Value(root, "BlueCount", "0", 54, TextAnchor.MiddleCenter, TdmLook.BlueText);
        TdmLook.At(res.BlueCount, new Vector2(0.5f, 1f), new Vector2(-300, -130), new Vector2(200, 64));
        res.RedCount = TdmLook.Value(root, "RedCount", "0", 54, TextAnchor.MiddleCenter, TdmLook.RedText);
        TdmLook.At(res.RedCount, new Vector2(0.5f, 1f), new Vector2(300, -130), new Vector2(200, 64));

        var rows = UiFactory.CreateUiObject("Rows", root).GetComponent<RectTransform>()!;
        rows.StretchToParent();
        // Blue takes the first half of the indices and red the second: 4 rows per team give 8
        // entries, blue 0–3 and red 4–7. With fewer than 4 per team the exposed path
        // "Rows/Row7/KD" is not built. Zero leaves just titles and headings; a negative count
        // throws when the arrays are allocated.
        int n = r.RowsPerTeam * 2;
        res.pics = new Image?[n];
        res.Names = new Text?[n];
        res.Kills = new Text?[n];
        res.KD = new Text?[n];
        Table(rows.Transform, res, 0, r.RowsPerTeam, -300, LanguageKeys.TdmBlue, TdmLook.Blue, TdmLook.BlueText);
        Table(rows.Transform, res, r.RowsPerTeam, r.RowsPerTeam, 300, LanguageKeys.TdmRed, TdmLook.Red, TdmLook.RedText);

        // The mode pays nothing: said plainly above the lobby button, so nobody waits for a reward panel.
        var none = TdmLook.Label(root, "NoRewards", 18, TextAnchor.MiddleCenter, new Color(0.8f, 0.84f, 0.9f, 1f), LanguageKeys.TdmNoRewards);
        TdmLook.At(none, new Vector2(0.5f, 0f), new Vector2(0, 92), new Vector2(700, 28));
        // The button is made with empty text because the TranslatedText added to its label below
        // takes the wording from the language key.
        var lobby = UiFactory.CreateButton(root, "", 22, "Bold", "Lobby");
        UiFactory.Place(lobby.RectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(220, 50));
        if (lobby.TargetGraphic is Image img) img.Color = new Color(1f, 0.67f, 0.16f, 1f);
        var label = lobby.GetComponentInChildren<Text>(true)!;
        label.Color = new Color(0.13f, 0.09f, 0.03f, 1f);
        label.GameObject.AddComponent<TranslatedText>().param = LanguageKeys.ResLobby;
        // Hidden last, once the whole tree is wired up; the caller activates the returned Root.
        canvas.GameObject.SetActive(false);
        return new TdmResultParts(canvas.GameObject, res, lobby);
    }

    /// <summary>
    /// Fills indices first to first + count - 1 of the arrays on res, which must already be that
    /// long. x is the table's centre: at -300 and 300 the 520-wide tables leave a gap of 80 between
    /// them.
    /// </summary>
    private static void Table(Transform parent, TDMResult res, int first, int count, float x, string titleKey, Color shade, Color text)
    {
        // Both tables share one parent, so the start index keeps the names apart: "Title0" and
        // "Title4" with four rows.
        var title = TdmLook.Label(parent, "Title" + first, 26, TextAnchor.MiddleCenter, text, titleKey);
        TdmLook.At(title, new Vector2(0.5f, 1f), new Vector2(x, -186), new Vector2(520, 34));
        var head = UiFactory.CreateUiObject("Head" + first, parent).GetComponent<RectTransform>()!;
        UiFactory.Place(head, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, -214), new Vector2(520, 24));
        Column(head.Transform, LanguageKeys.TdmName, -70, 260, TextAnchor.MiddleLeft);
        Column(head.Transform, LanguageKeys.ResKills, 120, 90, TextAnchor.MiddleCenter);
        Column(head.Transform, LanguageKeys.TdmKd, 210, 80, TextAnchor.MiddleCenter);
        for (int k = 0; k < count; k++)
        {
            // i numbers the fighter across both teams, while k restarts per table and sets the
            // height. Red's Row4 has k = 0 and so sits at -244, level with blue's Row0.
            int i = first + k;
            var row = UiFactory.CreatePanel(parent, new Color(shade.R, shade.G, shade.B, 0.45f), "Row" + i);
            row.RaycastTarget = false;
            // Rows are 56 high and step by 62, leaving 6 between them; the fourth is at -244 - 3 *
            // 62 = -430.
            UiFactory.Place(row.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, -244 - k * 62), new Vector2(520, 56));
            var pic = UiFactory.CreateImage(row.Transform, null, Color.White, "Pic");
            pic.RaycastTarget = false;
            pic.PreserveAspect = true;
            UiFactory.Place(pic.RectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(46, 46));
            res.pics[i] = pic;
            res.Names[i] = Cell(row.Transform, "Name", -70, 260, TextAnchor.MiddleLeft, Color.White);
            res.Kills[i] = Cell(row.Transform, "Kills", 120, 90, TextAnchor.MiddleCenter, Color.White);
            res.KD[i] = Cell(row.Transform, "KD", 210, 80, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.4f, 1f));
        }
    }

    /// <summary>
    /// The x and width passed here must match those of the Cell calls in Table, or headings drift
    /// off their values. The key also serves as the object's name.
    /// </summary>
    private static void Column(Transform head, string key, float x, float width, TextAnchor align)
    {
        var t = TdmLook.Label(head, key, 15, align, new Color(0.75f, 0.8f, 0.9f, 1f), key);
        TdmLook.At(t, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(width, 24));
    }

    /// <summary>
    /// x is measured from the row's centre: the name cell at -70, 260 wide, starts at -200, just
    /// right of the badge, which ends at -206.
    /// </summary>
    private static Text Cell(Transform row, string name, float x, float width, TextAnchor align, Color colour)
    {
        var t = TdmLook.Value(row, name, "", 22, align, colour);
        TdmLook.At(t, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(width, 40));
        return t;
    }
}
