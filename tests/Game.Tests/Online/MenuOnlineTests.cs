/*
 * Runs the full menu in a harness with an online session attached, and checks what arrives at the
 * loopback service. The saved match counters must reach the leaderboards, and a name typed in the
 * menu must reach the cloud record. Until steps frames and sleeps briefly between them, so the
 * menu and the network both progress while a condition is polled.
 */
using Islefall.Game.Profile;
using Islefall.Game.Tests.Menu;
using Islefall.Platform.Services;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Online;

/// <summary>The whole menu with an online session over the loopback stand-in of the service.</summary>
[Collection("LanguageManager")]
public sealed class MenuOnlineTests : IDisposable
{
    private readonly FixtureService _service = new();

    public void Dispose() => _service.Dispose();

    private void Until(MenuHarness h, Func<bool> done, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(20);
        var next = DateTime.UtcNow.AddSeconds(2);
        while (!done())
        {
            if (DateTime.UtcNow > until) Assert.Fail("timed out waiting for " + what);
            h.Frame();
            // The session's 30 s resend, sooner: a loaded machine can make a first attempt time out.
            if (DateTime.UtcNow > next)
            {
                OnlineSession.Of(h.Engine)?.Send();
                next = DateTime.UtcNow.AddSeconds(2);
            }
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void Name_change_logs_login_ok_and_the_saved_version_and_the_match_counts_reach_the_boards()
    {
        using var h = new MenuHarness(s =>
        {
            s.SetInt("InitValuesA", 1);
            s.SetInt("Rate", 1);
            s.SetInt(ProfileKeys.TotalWin, 1);
            s.SetInt(ProfileKeys.TotalKill, 6);
        }) { OnEngine = e => OnlineSession.Attach(e, _service.BaseUrl, PlayerPrefs.Current.Folder) };
        h.Launch();
        // Waits for the kills line alone, so the wins line checked next must already be logged by
        // then.
        Until(h, () => h.LogLines.Contains("leaderboard: reported kills +6"), "the match's counts");
        Assert.Contains("leaderboard: reported wins +1", h.LogLines);
        // Read only after the first report, since the account file has to exist by now.
        string player = AccountFile.Read(h.Folder)!.PlayerId;
        Assert.Equal((1, 6), (_service.Score("wins", player), _service.Score("kills", player)));

        h.TypeName("Grace");
        Until(h, () => h.LogLines.Contains("LOGIN OK"), "the save routine");
        // The login line does not prove the write has landed, so the service's own copy is polled.
        Until(h, () => (_service.Cloud(player) ?? "").Contains("\"Name\":\"Grace\""), "the record with the new name");
        Assert.Contains(h.LogLines, l => l.StartsWith("cloud: saved version "));
        // The local counter is back at zero, so this win cannot be reported from it again.
        Assert.Equal(0, h.Store.GetInt(ProfileKeys.TotalWin));
    }
}
