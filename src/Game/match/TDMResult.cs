using System.Globalization;
using Islefall.Platform;
using Islefall.Platform.UI;

namespace Islefall.Game.Match;

/// <summary>
/// The team-deathmatch result screen: the four best of each team (badge, name, kills, kill/death ratio), blue in
/// display rows 0–3 and red in 4–7, the two scores and the victory or defeat banner.
/// </summary>
public class TDMResult : MonoBehaviour
{
    /// <summary>One fighter's line: badge, name, kills, deaths.</summary>
#pragma warning disable CS8981 // the row type keeps the name the result screen's content refers to
    public sealed class result
    {
        /// <summary>The pic.</summary>
        public Sprite? pic;
        /// <summary>The name.</summary>
        public string name = "";
        /// <summary>The kill.</summary>
        public int kill;
        /// <summary>The die.</summary>
        public int die;

        /// <summary>Creates the result.</summary>
        public result() { }

        /// <summary>Creates the result.</summary>
        public result(Sprite? pic, string name, int kill, int die)
        {
            this.pic = pic;
            this.name = name;
            this.kill = kill;
            this.die = die;
        }
    }
#pragma warning restore CS8981

    /// <summary>Rows of each team, in the order they were added.</summary>
    public List<result> blueTeam = new(), redTeam = new();
    /// <summary>Display rows: badge, name, kills and ratio of rows 0–3 (blue) and 4–7 (red).</summary>
    public Image?[] pics = new Image?[8];
    /// <summary>The names, kills and KD.</summary>
    public Text?[] Names = new Text?[8], Kills = new Text?[8], KD = new Text?[8];
    /// <summary>Banners.</summary>
    public GameObject? Victory, Defeat;
    /// <summary>Score labels.</summary>
    public Text? BlueCount, RedCount;

    /// <summary>The rows last shown, blue then red (the screen shows the same; tests read it).</summary>
    public readonly List<result> Shown = new();

    /// <summary>Adds a row to the blue team for team 1, the red team for team 2; other teams are ignored.</summary>
    public void AddResult(Sprite? pic, string name, int kill, int die, int team)
    {
        if (team == 1) blueTeam.Add(new result(pic, name, kill, die));
        else if (team == 2) redTeam.Add(new result(pic, name, kill, die));
    }

    /// <summary>Victory when red is below blue, else defeat; writes both scores.</summary>
    public void SetScore(int blue, int red)
    {
        bool won = red < blue;
        Victory?.SetActive(won);
        Defeat?.SetActive(!won);
        if (BlueCount != null) BlueCount.Value = blue.ToString(CultureInfo.InvariantCulture);
        if (RedCount != null) RedCount.Value = red.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Ranks each team, fills the display rows, clears the lists and shows the screen.</summary>
    public void ShowResult()
    {
        Shown.Clear();
        var blue = TopFour(blueTeam);
        var red = TopFour(redTeam);
        for (int k = 0; k < 4; k++) Fill(k, k < blue.Count ? blue[k] : null);
        for (int k = 0; k < 4; k++) Fill(4 + k, k < red.Count ? red[k] : null);
        Shown.AddRange(blue);
        Shown.AddRange(red);
        blueTeam.Clear();
        redTeam.Clear();
        GameObject.SetActive(true);
    }

    private void Fill(int row, result? r)
    {
        if (row < pics.Length && pics[row] is { } p)
        {
            p.Sprite = r?.pic;
            p.Enabled = r?.pic != null;
        }
        if (row < Names.Length && Names[row] is { } n) n.Value = r?.name ?? "";
        if (row < Kills.Length && Kills[row] is { } k) k.Value = r != null ? r.kill.ToString(CultureInfo.InvariantCulture) : "";
        if (row < KD.Length && KD[row] is { } d) d.Value = r != null ? Ratio(r.kill, r.die) : "";
    }

    /// <summary>
    /// Up to four rows, best first: each pick is the row with the most kills among those left, and a later row
    /// takes the place only with strictly more kills, so ties keep the order the rows were added in.
    /// </summary>
    public static List<result> TopFour(IReadOnlyList<result> rows)
    {
        var left = new List<result>(rows);
        var top = new List<result>(4);
        while (top.Count < 4 && left.Count > 0)
        {
            int best = 0, most = 0;
            for (int k = 0; k < left.Count; k++)
            {
                if (left[k].kill > most)
                {
                    most = left[k].kill;
                    best = k;
                }
            }
            top.Add(left[best]);
            left.RemoveAt(best);
        }
        return top;
    }

    /// <summary>Kills over deaths + 1, at most one decimal, no leading zero, empty for 0 ("#.#").</summary>
    public static string Ratio(int kill, int die) =>
        ((double)kill / (die + 1)).ToString("#.#", CultureInfo.InvariantCulture);
}
