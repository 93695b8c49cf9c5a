/*
 * Drives the kill feed through addFeed and reads back which rows show, in what order, with which
 * icon and colours. Feed builds a Killer from its template with a chosen number of rows, Add
 * enters a kill without team colours, and Shown lists the visible killers from top to bottom.
 * MatchWorld supplies the clock, moved on with Run, and the log lines that some tests check. Time
 * matters throughout, as a row hides four seconds after it was last filled.
 */
using Islefall.Game.Content.Templates.Match;
using Islefall.Game.Match;
using Islefall.Platform;
using Islefall.Platform.Rendering;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Match;

public sealed class KillFeedTests : IDisposable
{
    private readonly MatchWorld _w = new();
    private readonly Sprite _zone = Pic("zone"), _car = Pic("car"), _unknown = Pic("unknown");
    /// <summary>
    /// The index is the weapon id. The null at 3 is a deliberate hole, so that an id inside the
    /// array but without a picture can be tested apart from one beyond its end.
    /// </summary>
    private readonly Sprite?[] _guns = { Pic("fist"), Pic("ump"), Pic("m16"), null, Pic("akm") };

    public void Dispose() => _w.Dispose();

    private static Sprite Pic(string name) => Sprite.Create(new Texture2D(4, 4), name: name);

    private Killer Feed(int rows) => KillFeedTemplate.Create(UiFactory.CreateCanvas("HUD").Transform, rows, _guns, _zone, _car, _unknown);

    private void Add(Killer feed, string killer, string victim, int id = 1) => feed.addFeed(killer, victim, id, Color.Clear, Color.Clear, false);

    // The rows showing, top to bottom on the screen.
    private static string[] Shown(Killer feed) => feed.KillFeed.Where(r => r.IsShowing)
        .OrderByDescending(r => r.GetComponent<RectTransform>()!.AnchoredPosition.Y).Select(r => r.name1!.Value).ToArray();

    [Fact]
    public void Rows_stand_oldest_first_a_full_feed_drops_the_oldest_and_an_ended_row_leaves_no_gap()
    {
        var feed = Feed(3);
        Add(feed, "a", "1");
        _w.Run(1f);
        Add(feed, "b", "2");
        Add(feed, "c", "3");
        // The fourth entry finds all three rows taken, so it pushes out "a", the only one shown at
        // 0 s; the other three date from 1 s.
        Add(feed, "d", "4");
        Assert.Equal(new[] { "b", "c", "d" }, Shown(feed));

        // "a" would have ended now, but it was dropped; "b" ends 4 s after it was shown, the others go up.
        _w.Run(3.5f);
        // The clock stands at 4.5 s and b, c and d run until 5 s, so "e" meets a full feed and
        // takes the place of "b".
        Add(feed, "e", "5");
        Assert.Equal(new[] { "c", "d", "e" }, Shown(feed));
        _w.Run(4.1f);
        Assert.Empty(Shown(feed));
        Add(feed, "f", "6");
        Assert.Equal(new[] { "f" }, Shown(feed));
        // The lone new entry must stand at the height of the first row, not where the ended rows
        // left off.
        Assert.Equal(feed.KillFeed[0].GetComponent<RectTransform>()!.AnchoredPosition.Y,
            feed.KillFeed.Single(r => r.IsShowing).GetComponent<RectTransform>()!.AnchoredPosition.Y);
    }

    [Fact]
    public void A_reused_row_stays_its_full_four_seconds()
    {
        var feed = Feed(1);
        Add(feed, "first", "x");
        _w.Run(3f);
        Add(feed, "second", "y");
        // The clock is at 4.5 s: the first entry would have hidden at 4 s, while the second, shown
        // at 3 s, lasts until 7 s. A leftover hide timer from the first would blank the row here.
        _w.Run(1.5f); // past the first entry's hide time
        Assert.True(feed.KillFeed[0].IsShowing);
        Assert.Equal("second", feed.KillFeed[0].name1!.Value);
        _w.Run(2.6f);
        Assert.False(feed.KillFeed[0].IsShowing);
    }

    /// <summary>
    /// The ids 99 and 100 lie far outside the five-picture array, so they must be resolved before
    /// the bounds check that sends 57 and -1 to the neutral icon.
    /// </summary>
    [Theory]
    [InlineData(99, "car")]
    [InlineData(100, "zone")]
    [InlineData(2, "m16")]
    [InlineData(0, "fist")]
    [InlineData(3, "unknown")]  // an id whose picture is missing
    [InlineData(57, "unknown")] // beyond the pictures
    [InlineData(-1, "unknown")]
    public void Each_death_shows_its_icon_and_unknown_ids_a_neutral_one(int weaponId, string icon)
    {
        var feed = Feed(2);
        feed.addFeed("killer", "victim", weaponId, Color.Clear, Color.Clear, false);
        Assert.Equal(icon, feed.KillFeed[0].Gun!.Sprite!.Name);
        Assert.Contains($"killed: victim by killer weapon {weaponId}", _w.Lines);
    }

    [Fact]
    public void Colours_apply_only_when_asked_and_the_players_own_name_is_marked()
    {
        var feed = Feed(2);
        // The own name is recognised from the object tagged as the player, so its name has to
        // match the victim passed below.
        var me = new GameObject("Tester") { Tag = Tags.Player };
        feed.addFeed("a", "b", 1, Color.Blue, Color.Red, true);
        Assert.Equal(Color.Blue, feed.KillFeed[0].name1!.Color);
        Assert.Equal(Color.Red, feed.KillFeed[0].name2!.Color);
        feed.addFeed("a", "Tester", 1, Color.Red, Color.Blue, false);
        Assert.Equal(KillFEED.Plain, feed.KillFeed[1].name1!.Color);
        Assert.Equal(KillFEED.Own, feed.KillFeed[1].name2!.Color);
        // Both rows have ended by now, so the next entry lands in row 0, which last held blue and
        // red names.
        _w.Run(4.1f);
        // A row reused without team colours goes back to plain names.
        feed.addFeed("c", "d", 1, Color.Red, Color.Blue, false);
        Assert.Equal(KillFEED.Plain, feed.KillFeed[0].name1!.Color);
        Assert.Equal(KillFEED.Plain, feed.KillFeed[0].name2!.Color);
        me.SetActive(false);
    }

    [Fact]
    public void A_feed_without_rows_only_logs()
    {
        // Added directly and not through the template, so the feed has no rows; addFeed must still
        // write its log line and not throw.
        var feed = new GameObject("Empty").AddComponent<Killer>();
        feed.addFeed("ZONE", "Tester", 100, Color.Clear, Color.Clear, false);
        Assert.Contains("killed: Tester by ZONE weapon 100", _w.Lines);
    }
}
