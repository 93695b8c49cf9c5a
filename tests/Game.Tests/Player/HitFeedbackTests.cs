using System.Numerics;
using Islefall.Game.Bots;
using Islefall.Game.Match;
using Islefall.Platform;

namespace Islefall.Game.Tests.Player;

public class HitFeedbackTests
{
    // Camera forward, the way the shot travelled, the marker's angle (clockwise from up; the shot came from the
    // opposite of its travel).
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 0f)]       // shot travelling towards the camera: from straight ahead
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 180f)]      // from behind
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, 90f)]      // travelling left: came from the right
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, -90f)]      // from the left
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 90f)]       // looking along +x, shot from -z is on the right
    [InlineData(0f, 0f, 1f, 1f, 0f, -1f, -45f)]     // ahead and to the left
    [InlineData(0f, -0.9f, 0.3f, 0f, -5f, -1f, 0f)] // camera tilted down and a shot from above: only the ground plane counts
    public void The_direction_marker_points_to_where_the_shot_came_from(float fx, float fy, float fz, float tx, float ty, float tz, float angle)
    {
        var a = HitFeel.ScreenAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz));
        Assert.NotNull(a);
        float diff = MathF.Abs(((a!.Value - angle) % 360f + 540f) % 360f - 180f);
        Assert.True(diff < 0.01f, $"{a} vs {angle}");
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f)]   // the zone's ticks have no direction
    [InlineData(0f, 0f, 1f, 0f, -1f, 0f)]  // straight down from above
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f)]   // camera looking straight up
    public void A_hit_without_a_ground_direction_shows_no_marker(float fx, float fy, float fz, float tx, float ty, float tz) =>
        Assert.Null(HitFeel.ScreenAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz)));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-5f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(1f, HitFeel.MinFlash)]   // a graze still shows
    [InlineData(20f, 0.5f)]
    [InlineData(40f, 1f)]
    [InlineData(400f, 1f)]
    public void The_edge_flash_grows_with_the_damage(float damage, float flash) => Assert.Equal(flash, HitFeel.FlashFor(damage), 4);

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(3f, 1f, 0f)]
    [InlineData(0.3f, 0f, 0f)]
    public void A_fade_runs_from_full_to_nothing(float age, float seconds, float left) => Assert.Equal(left, HitFeel.Fade(age, seconds), 4);

    [Theory]
    [InlineData(100f, false)]
    [InlineData(26f, false)]
    [InlineData(25f, true)]
    [InlineData(1f, true)]
    [InlineData(0f, true)]     // zero is still alive
    [InlineData(-1f, false)]   // dead: no warning under the death panel
    public void Low_health_warns(float health, bool warn) => Assert.Equal(warn, HitFeel.WarnLow(health));

    // Who shot, the bullet's team, the bot's team, dead before, dead after: hit marker, kill marker.
    [Theory]
    [InlineData("Me", 1, 2, false, false, true, false)]
    [InlineData("Me", 1, 2, false, true, true, true)]     // the killing shot
    [InlineData("Me", 1, 2, true, true, false, false)]    // a body shot again is no kill
    [InlineData("Viper", 2, 1, false, true, false, false)] // another fighter's bullet
    [InlineData("Me", 1, 1, false, false, false, false)]  // a team-mate takes no damage: no marker
    [InlineData("Me", 0, 0, false, false, true, false)]   // battle royale: no teams
    public void Only_the_players_bullets_on_a_fighter_show_a_marker(string shooter, int bulletTeam, int botTeam, bool deadBefore, bool deadAfter,
        bool marked, bool kill)
    {
        var engine = new Engine();
        try
        {
            var hits = PlayerHits.Current;
            hits.PlayerName = "Me";
            bool? seen = null;
            hits.Landed += k => seen = k;
            var bot = new GameObject("Bot").AddComponent<AIController>();
            bot.team = botTeam;
            bot.Life.Dead = deadAfter;
            PlayerHits.Report(shooter, bulletTeam, bot, deadBefore);
            Assert.Equal(marked, seen.HasValue);
            if (marked) Assert.Equal(kill, seen);
            seen = null;
            PlayerHits.Report("Me", bulletTeam, null, false); // a wall
            Assert.Null(seen);
        }
        finally { Engine.ClearCurrent(); }
    }
}
