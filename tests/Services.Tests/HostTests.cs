/*
 * Runs real hosts on a SQLite file and drives them over HTTP through Player. xUnit builds a new
 * instance for each test, so every test gets its own temporary folder, and Dispose removes it
 * after the test's host has been disposed. The restart test shares state between two hosts only
 * through that file, while the other two tests watch one host's status codes and log lines.
 */
using System.Net;

namespace Islefall.Services.Tests;

/// <summary>The service as a process-level thing: restarts on the same file, the rate limiter, what it logs.</summary>
public sealed class HostTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("islefall-services-host-").FullName;
    private string Db => "sqlite:" + Path.Combine(_folder, "services.db");

    public void Dispose()
    {
        // A file still held open makes the delete throw IOException, which is swallowed so that
        // leftover files can't fail a finished test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task Restart_on_the_same_file_keeps_records_scores_and_sessions()
    {
        // Declared outside the block because the account and token must outlive the first host.
        Player p;
        await using (var first = await ServiceHost.StartAsync(Db))
        {
            p = await Player.NewAsync(first.BaseUrl);
            await p.PutCloudAsync("""{"Name":"Ann"}""", null);
            await p.WalletAsync("op", "survival", 3);
            await p.IncrementAsync("kills", "m", 4);
        }
        var lines = new List<string>();
        await using var second = await ServiceHost.StartAsync(Db, log: lines.Add);
        Assert.Contains(lines, l => l.StartsWith("services: listening http://127.0.0.1:", StringComparison.Ordinal) && l.EndsWith(" sqlite", StringComparison.Ordinal));
        using var again = p.At(second.BaseUrl); // the old session still signs in
        p.Dispose();
        var r = await again.GetCloudAsync();
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        Assert.Equal("\"1\"", r.Headers.ETag!.Tag);
        // Both calls repeat ids already used before the restart. The replies stay at 3 and 4
        // instead of growing to 6 and 8, which shows that the applied ids were kept along with the
        // totals.
        Assert.Equal((200, 3L), await again.WalletAsync("op", "survival", 3));
        Assert.Equal((200, 4L), await again.IncrementAsync("kills", "m", 4));
    }

    [Fact]
    public async Task Rate_limiter_guards_anonymous_and_signed_in_calls()
    {
        await using var host = await ServiceHost.StartAsync(new ServiceOptions
        {
            Database = Db, AnonymousRequestsPerMinute = 4, PlayerBurst = 3, PlayerRequestsPerSecond = 1,
        });
        using var p = await Player.NewAsync(host.BaseUrl); // two anonymous calls: sign-up and sign-in
        var signedIn = new List<HttpStatusCode>();
        // Eight quick calls meet a burst of 3 refilled at 1 per second. How many pass depends on
        // elapsed time, so the checks ask for at least one refusal and no status besides OK and
        // TooManyRequests.
        for (int i = 0; i < 8; i++) signedIn.Add((await p.SendAsync(HttpMethod.Get, "v1/wallet")).StatusCode);
        Assert.Contains(HttpStatusCode.TooManyRequests, signedIn);
        Assert.All(signedIn, s => Assert.True(s is HttpStatusCode.OK or HttpStatusCode.TooManyRequests));

        using var http = Player.NewHttp(host.BaseUrl);
        var anonymous = new List<HttpStatusCode>();
        for (int i = 0; i < 4; i++) anonymous.Add((await http.GetAsync("health")).StatusCode);
        // Sign-up and sign-in used 2 of the 4 anonymous calls, so two remain here even though this
        // is a new HttpClient.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], anonymous);
    }

    [Fact]
    public async Task Log_never_holds_a_secret_or_a_token()
    {
        var lines = new List<string>();
        await using var host = await ServiceHost.StartAsync(Db, log: l => { lock (lines) lines.Add(l); });
        using var p = await Player.NewAsync(host.BaseUrl);
        await p.PutCloudAsync("""{"Name":"Ann\u0007"}""", null); // a refused record is logged
        // Spaces between the braces keep this valid JSON, leaving its size of 71,682 bytes as the
        // reason to refuse it.
        await p.PutCloudAsync("{" + new string(' ', 70 * 1024) + "}", null); // over the server's own cap
        await p.SendAsync(HttpMethod.Get, "v1/cloud", authorization: "Bearer " + p.Secret);
        lock (lines)
        {
            // Checked first, since an empty log would pass the next check without proving
            // anything.
            Assert.Contains(lines, l => l.Contains("cloud record refused", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains(p.Token!, StringComparison.Ordinal) || l.Contains(p.Secret, StringComparison.Ordinal));
        }
    }
}
