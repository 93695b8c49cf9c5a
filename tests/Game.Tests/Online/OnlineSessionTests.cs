/*
 * Exercises the online session against a loopback service that can be taken down, lose answers,
 * expire tokens or forget accounts. A session keeps its account and outbox in a folder, so opening
 * a second session on the same folder plays the part of a restart. Results come back through the
 * frame dispatcher, so a test starts a call and then pumps until its callback has run. Checks are
 * made on both sides: the client's wallet and outbox, and the service's own balances and scores.
 */
using Islefall.Platform;
using Islefall.Platform.Services;
using static Islefall.Game.Tests.Online.OnlineTestKit;

namespace Islefall.Game.Tests.Online;

/// <summary>The client of the online service, against the loopback stand-in (<see cref="FixtureService"/>).</summary>
public sealed class OnlineSessionTests : IDisposable
{
    private readonly FixtureService _service = new();
    private readonly FrameDispatcher _frames = new();
    /// <summary>
    /// Shared by the sessions of one test, and so the only thing that carries account and outbox
    /// from one to the next.
    /// </summary>
    private readonly string _folder = NewFolder("islefall-online");

    public OnlineSessionTests() => Log.ToStderr = false;

    public void Dispose()
    {
        _service.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// Read from disk at each call because a refused account is replaced by another. It needs an
    /// account file, so a sign-in must have come first.
    /// </summary>
    private string PlayerId() => AccountFile.Read(_folder)!.PlayerId;

    [Fact]
    public void Outbox_survives_a_restart_and_empties_only_on_acknowledgement()
    {
        // Offline: a reward and three matches' worth of wins and kills wait in the outbox.
        using (var offline = new OnlineSession(null, _folder, _frames))
        {
            Assert.True(offline.Wallet.TryApply("reward-1", WalletCurrency.Diamonds, 30));
            offline.QueueIncrements("wins", 2);
            offline.QueueIncrements("kills", 60);
        }

        // The service is down: nothing is acknowledged, so everything stays, on disk too.
        _service.Down = true;
        using (var down = new OnlineSession(_service.BaseUrl, _folder, _frames))
        {
            bool? signedIn = null;
            down.SignIn(ok => signedIn = ok);
            // The flag is nullable to tell "no answer yet" from "answered false"; the failure must
            // be reported too.
            PumpUntil(_frames, () => signedIn is not null, "the failed sign-in");
            Assert.False(signedIn);
            Assert.Equal(30, down.Wallet.Balance(WalletCurrency.Diamonds));
        }
        // Opened from the folder after both sessions are disposed, so this shows what is on disk
        // and not what a session remembers.
        var kept = Outbox.Open(_folder);
        Assert.Single(kept.WalletOps);
        // Wins are split into ones and kills into at most 49 per entry: 2 wins give 1 and 1, 60
        // kills give 49 and 11.
        Assert.Equal([1, 1, 49, 11], kept.Increments.Select(i => i.Amount));
        // Each entry has its own match id, so a resend of one can be told from a different entry
        // for the same board.
        Assert.Equal(4, kept.Increments.Select(i => i.MatchId).Distinct().Count());

        // Up again, but the first two answers are lost after the writes were applied: the resends count once.
        _service.Down = false;
        _service.LoseAnswers = 2;
        using (var up = new OnlineSession(_service.BaseUrl, _folder, _frames))
        {
            var reported = new List<(string, int, int)>();
            up.Reported += (b, n, t) => reported.Add((b, n, t));
            up.Send();
            // A lost answer leaves the entry in the outbox, so sending is repeated until both
            // lists are empty.
            PumpUntil(_frames, () => up.Outbox.WalletOps.Count == 0 && up.Outbox.Increments.Count == 0, "the outbox to empty", nudge: up.Send);
            Assert.Equal(30, up.Wallet.Balance(WalletCurrency.Diamonds));
            // Board, amount and new total: the last entry adds 11 to the 49 already counted.
            Assert.Equal(("kills", 11, 60), reported[^1]);
        }
        Assert.Equal(30, _service.Balance(PlayerId(), "diamonds"));
        Assert.Equal(2, _service.Score("wins", PlayerId()));
        Assert.Equal(60, _service.Score("kills", PlayerId()));
        var after = Outbox.Open(_folder);
        Assert.Empty(after.WalletOps);
        Assert.Empty(after.Increments);
        // The acknowledged balance is stored as well, so the 30 diamonds remain known once the
        // operation has left the outbox.
        Assert.Equal(30, after.ConfirmedDiamonds);
    }

    [Fact]
    public void Wallet_refuses_overdrafts_and_applies_an_id_once()
    {
        using var s = new OnlineSession(_service.BaseUrl, _folder, _frames);
        int changes = 0;
        s.Wallet.Changed += () => changes++;
        Assert.True(s.Wallet.TryApply("a", WalletCurrency.Survival, 10));
        // A repeated id reports success but adds nothing, so a caller may safely retry a grant.
        Assert.True(s.Wallet.TryApply("a", WalletCurrency.Survival, 10));
        // 10 - 11 would be below zero, so the operation is refused.
        Assert.False(s.Wallet.TryApply("b", WalletCurrency.Survival, -11));
        Assert.True(s.Wallet.TryApply("c", WalletCurrency.Survival, -4));
        Assert.Equal(6, s.Wallet.Balance(WalletCurrency.Survival));
        // Only "a" the first time and "c" changed the balance, 0 to 10 to 6; the repeat and the
        // refusal raise no event.
        Assert.Equal(2, changes);
        PumpUntil(_frames, () => s.Outbox.WalletOps.Count == 0, "the ops to be acknowledged", nudge: s.Send);
        Assert.Equal(6, _service.Balance(PlayerId(), "survival"));
        // Acknowledged ids are still recognised.
        Assert.True(s.Wallet.TryApply("a", WalletCurrency.Survival, 10));
        Assert.Equal(6, s.Wallet.Balance(WalletCurrency.Survival));
    }

    [Fact]
    public void Balances_follow_the_ledger_but_never_overtake_this_clients_waiting_operations()
    {
        using var s = new OnlineSession(_service.BaseUrl, _folder, _frames);
        Assert.True(s.Wallet.TryApply("mine", WalletCurrency.Diamonds, 5));
        PumpUntil(_frames, () => s.Outbox.WalletOps.Count == 0, "the first op", nudge: s.Send);
        // Another device of the same player spends 3 diamonds and earns 7 survival coins.
        _service.Grant(PlayerId(), "diamonds", -3);
        _service.Grant(PlayerId(), "survival", 7);
        _service.Down = true;
        // Accepted against the local balance while the service is down, so it has to wait in the
        // outbox.
        Assert.True(s.Wallet.TryApply("offline-spend", WalletCurrency.Diamonds, -1));
        _service.Down = false;
        // An empty outbox alone would not show that the other device's changes were fetched; the 7
        // survival coins do.
        PumpUntil(_frames, () => s.Outbox.WalletOps.Count == 0 && s.Wallet.Balance(WalletCurrency.Survival) == 7, "the sync", nudge: s.Send);
        // 5 earned, 3 spent elsewhere and 1 spent here leave 1, the same as in the service's
        // ledger.
        Assert.Equal(1, s.Wallet.Balance(WalletCurrency.Diamonds));
        Assert.Equal(1, _service.Balance(PlayerId(), "diamonds"));
    }

    [Fact]
    public void Account_is_owner_only_holds_no_token_and_a_refused_one_is_kept_aside()
    {
        using var s = new OnlineSession(_service.BaseUrl, _folder, _frames);
        bool? ok = null;
        s.SignIn(r => ok = r);
        PumpUntil(_frames, () => ok is not null, "sign-in");
        Assert.True(ok);
        string path = Path.Combine(_folder, AccountFile.FileName);
        // Unix file modes are not supported on Windows, where the call would throw.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.DoesNotContain(s.Client!.Token!, File.ReadAllText(path));
        string first = PlayerId();

        // A new database: the stored account is refused, set aside, and a new one made on the next sign-in.
        _service.ForgetAccounts();
        using var again = new OnlineSession(_service.BaseUrl, _folder, _frames);
        ok = null;
        again.SignIn(r => ok = r);
        PumpUntil(_frames, () => ok is not null, "second sign-in");
        Assert.True(ok);
        Assert.NotEqual(first, PlayerId());
        // The refused file is renamed, not overwritten, so the old identity can still be found
        // beside the new one.
        Assert.Single(Directory.GetFiles(_folder, AccountFile.FileName + ".refused-*"));
    }

    [Fact]
    public void Expired_token_signs_in_again_and_the_call_goes_through()
    {
        using var s = new OnlineSession(_service.BaseUrl, _folder, _frames);
        CloudRead? read = null;
        s.LoadCloud(r => read = r);
        PumpUntil(_frames, () => read is not null, "first read");
        // A new account has no record yet, and that is an answer of its own, distinct from a
        // failed read.
        Assert.Equal(CloudReadStatus.None, read!.Value.Status);
        _service.WriteCloud(PlayerId(), "{\"Name\":\"Ada\"}");
        // The session still holds the old token, so the next read must sign in and repeat the
        // request by itself; the caller sees only the result.
        _service.ExpireTokens();
        read = null;
        s.LoadCloud(r => read = r);
        PumpUntil(_frames, () => read is not null, "read after expiry");
        Assert.Equal(CloudReadStatus.Found, read!.Value.Status);
        // The quotes belong to the version string, as in an HTTP entity tag.
        Assert.Equal("\"1\"", read.Value.Version);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(70 * 1024, false)]
    public void Board_answers_over_the_size_cap_count_as_none(int padding, bool read)
    {
        _service.BoardPadding = padding;
        using var s = new OnlineSession(_service.BaseUrl, _folder, _frames);
        bool done = false;
        BoardPage? page = null;
        // A null page is a valid answer here, so a separate flag marks completion.
        s.FetchBoard("wins", 50, p => { page = p; done = true; });
        PumpUntil(_frames, () => done, "the board");
        Assert.Equal(read, page is not null);
    }

    [Fact]
    public void Date_comes_back_on_the_engine_thread_and_null_when_offline()
    {
        using var online = new OnlineSession(_service.BaseUrl, _folder, _frames);
        using var offline = new OnlineSession(null, null, _frames);
        int thread = Environment.CurrentManagedThreadId;
        (string? Text, int Thread)? a = null, b = null;
        online.Date.RequestDate(t => a = (t, Environment.CurrentManagedThreadId));
        offline.Date.RequestDate(t => b = (t, Environment.CurrentManagedThreadId));
        PumpUntil(_frames, () => a is not null && b is not null, "both dates");
        // Drain runs the callback on the pumping thread; one called straight from a network task
        // would normally show another id.
        Assert.Equal(thread, a!.Value.Thread);
        Assert.Matches(@"^\d{1,2}/\d{1,2}/\d{4} ", a.Value.Text);
        Assert.Null(b!.Value.Text);
    }

    [Fact]
    public void A_service_that_never_answers_gives_no_date_instead_of_hanging()
    {
        // Takes the connection, reads the request, and says nothing.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        var held = new List<System.Net.Sockets.TcpClient>();
        _ = Task.Run(async () =>
        {
            // The list keeps each connection referenced, so none is closed by finalisation, which
            // would end the silence. Disposing the listener makes the accept throw and ends the
            // task.
            try { while (true) held.Add(await silent.AcceptTcpClientAsync()); }
            catch (Exception) { }
        });
        var url = new Uri($"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}/");
        using var s = new OnlineSession(url, null, _frames);
        bool answered = false;
        // A starting value other than null, so the final check proves the callback delivered the
        // null.
        string? text = "unset";
        s.Date.RequestDate(t => { text = t; answered = true; });
        // The client must give up by its own timeout; the wait is longer than the usual 20 s to
        // leave room for it.
        PumpUntil(_frames, () => answered, "the date to give up", seconds: 30);
        Assert.Null(text);
        foreach (var c in held) c.Dispose();
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080/", true)]
    [InlineData("http://[::1]:5080", true)]
    [InlineData("https://scores.example.org", true)]
    [InlineData("http://scores.example.org", false)]
    [InlineData("http://127.0.0.1.example.org", false)]
    [InlineData("http://user:pw@127.0.0.1:5080", false)]
    [InlineData("ftp://127.0.0.1", false)]
    [InlineData("file:///tmp/x", false)]
    [InlineData("127.0.0.1:5080", false)]
    [InlineData("not a url", false)]
    public void Service_address_must_be_https_unless_loopback(string text, bool accepted)
    {
        Assert.Equal(accepted, ServicesClient.TryParseBaseUrl(text, out var url, out string error));
        // The outputs agree with the result: a refused address gives a null url and a non-empty
        // error, an accepted one the reverse.
        Assert.Equal(accepted, url is not null);
        Assert.Equal(accepted, error.Length == 0);
    }
}
