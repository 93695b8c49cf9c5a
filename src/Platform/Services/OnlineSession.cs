using System.Text.Json;

namespace Islefall.Platform.Services;

/// <summary>What a read of the cloud record found.</summary>
public enum CloudReadStatus
{
    /// <summary>A record came back.</summary>
    Found,
    /// <summary>The service has no record for this player yet.</summary>
    None,
    /// <summary>Not signed in, unreachable, or refused.</summary>
    Failed,
}

/// <summary>The answer of a cloud read: the record's text and version when found.</summary>
public readonly record struct CloudRead(CloudReadStatus Status, string? Text, string? Version);

/// <summary>What a cloud write did.</summary>
public enum CloudWriteStatus
{
    /// <summary>Stored; <see cref="CloudWrite.Version"/> is the new version.</summary>
    Stored,
    /// <summary>Someone else wrote first; <see cref="CloudWrite.Text"/> is the record now stored.</summary>
    Conflict,
    /// <summary>Refused (a record the service does not accept) or not delivered.</summary>
    Failed,
}

/// <summary>The answer of a cloud write.</summary>
public readonly record struct CloudWrite(CloudWriteStatus Status, string? Version, string? Text, int HttpStatus);

/// <summary>One row of a leaderboard; <paramref name="Self"/> marks the player's own.</summary>
public readonly record struct BoardRow(int Rank, string Name, int Value, bool Self = false);

/// <summary>A leaderboard's top rows and the player's own place (null when the player has no score yet).</summary>
public sealed record BoardPage(IReadOnlyList<BoardRow> Top, int? MyRank, int? MyValue);

/// <summary>
/// The game's connection to the online service: the account and its sign-in, the cloud record, the wallet over
/// the ledger, the leaderboards and the outbox of what is not yet acknowledged (sent after sign-in and every
/// 30 s). Everything runs on the engine's thread; requests never block a frame, and every answer (or its
/// absence) comes back through a callback during a later frame. Without a service address it works offline:
/// the wallet and the outbox keep everything for the next start that has one.
/// </summary>
public sealed class OnlineSession : IDisposable
{
    /// <summary>How often the outbox is sent, in seconds.</summary>
    public const double SendEverySeconds = 30;

    private readonly string? _folder;
    private readonly FrameDispatcher _frames;
    private Task<bool>? _signingIn;
    private bool _sending;
    private int _busy;
    private readonly Dictionary<string, int> _totals = new();
    private long _lastSend = Environment.TickCount64;

    /// <summary>
    /// A session with the service at <paramref name="baseUrl"/> (null: offline), keeping its account and outbox in
    /// <paramref name="folder"/> (null: in memory), answering through <paramref name="frames"/>.
    /// </summary>
    public OnlineSession(Uri? baseUrl, string? folder, FrameDispatcher frames, HttpMessageHandler? handler = null)
    {
        _folder = folder;
        _frames = frames;
        Client = baseUrl is null ? null : new ServicesClient(baseUrl, handler);
        Outbox = folder is null ? Outbox.InMemory() : Outbox.Open(folder);
        Wallet = new LedgerWallet(Outbox, Send);
        Date = new ServerDate(Client, frames);
    }

    /// <summary>The HTTP client, or null offline.</summary>
    public ServicesClient? Client { get; }

    /// <summary>The outbox.</summary>
    public Outbox Outbox { get; }

    /// <summary>The wallet of diamonds and survival coins.</summary>
    public LedgerWallet Wallet { get; }

    /// <summary>The server's clock.</summary>
    public ServerDate Date { get; }

    /// <summary>True once a session token was obtained (and until the service refuses it).</summary>
    public bool SignedIn => Client?.Token is not null;

    /// <summary>True while a sign-in or a cloud read or write is under way.</summary>
    public bool Busy => _busy > 0;

    /// <summary>The version of the cloud record last read or written, as the service sent it (quoted).</summary>
    public string? CloudVersion { get; set; }

    /// <summary>Raised on the engine's thread when an increment was acknowledged: board, amount, the board's new total.</summary>
    public event Action<string, int, int>? Reported;

    /// <summary>Raised on the engine's thread after a successful sign-in.</summary>
    public event Action? SignedInNow;

    /// <summary>The session an engine was started with, or null.</summary>
    public static OnlineSession? Of(Engine engine) => engine.State<Slot>().Session;

    /// <summary>
    /// Makes the session of <paramref name="engine"/> and publishes its parts in the engine's
    /// <see cref="OnlineServices"/>. Call on the engine's thread.
    /// </summary>
    public static OnlineSession Attach(Engine engine, Uri? baseUrl, string? folder)
    {
        var frames = engine.GetSystem<FrameDispatcher>();
        var session = new OnlineSession(baseUrl, folder, frames);
        engine.State<Slot>().Session = session;
        engine.GetSystem<Ticker>().Session = session;
        var services = engine.State<OnlineServices>();
        services.BaseUrl = session.Client?.BaseUrl;
        services.Wallet = session.Wallet;
        services.Date = session.Date;
        return session;
    }

    /// <summary>Signs in if needed; <paramref name="done"/> gets whether the player is signed in.</summary>
    public void SignIn(Action<bool>? done = null) => _frames.Run(async () =>
    {
        bool ok = await EnsureSignedIn();
        done?.Invoke(ok);
    });

    /// <summary>Reads the cloud record.</summary>
    public void LoadCloud(Action<CloudRead> done) => _frames.Run(async () =>
    {
        _busy++;
        CloudRead result;
        try
        {
            var reply = await Authed(c => c.GetCloudAsync());
            if (reply.Status == 200)
            {
                CloudVersion = reply.ETag;
                result = new CloudRead(CloudReadStatus.Found, reply.Body, reply.ETag);
            }
            else if (reply.Status == 404)
            {
                CloudVersion = null;
                result = new CloudRead(CloudReadStatus.None, null, null);
            }
            else result = new CloudRead(CloudReadStatus.Failed, null, null);
        }
        finally
        {
            _busy--;
        }
        done(result);
    });

    /// <summary>Stores <paramref name="record"/> over <see cref="CloudVersion"/>.</summary>
    public void SaveCloud(string record, Action<CloudWrite> done) => _frames.Run(async () =>
    {
        _busy++;
        CloudWrite result;
        try
        {
            string? version = CloudVersion;
            var reply = await Authed(c => c.PutCloudAsync(record, version));
            if (reply.Ok)
            {
                CloudVersion = reply.ETag;
                result = new CloudWrite(CloudWriteStatus.Stored, reply.ETag, null, reply.Status);
            }
            else if (reply.Status == 412)
            {
                CloudVersion = reply.ETag;
                result = new CloudWrite(CloudWriteStatus.Conflict, reply.ETag, reply.Body, 412);
            }
            else result = new CloudWrite(CloudWriteStatus.Failed, null, null, reply.Status);
        }
        finally
        {
            _busy--;
        }
        done(result);
    });

    /// <summary>
    /// Puts <paramref name="amount"/> on <paramref name="board"/> ("wins" or "kills") into the outbox, in pieces the
    /// service accepts from one match (one win, 49 kills), each with its own match id, and sends them.
    /// </summary>
    public void QueueIncrements(string board, int amount)
    {
        if (board is not ("wins" or "kills")) throw new ArgumentException($"no board '{board}'", nameof(board));
        int cap = board == "wins" ? 1 : 49;
        for (int left = amount; left > 0; left -= cap)
            Outbox.Increments.Add(new PendingIncrement(board, Outbox.TakeMatchId(board), Math.Min(cap, left)));
        Outbox.Save();
        Send();
    }

    /// <summary>The board's total the service gave with its last acknowledgement in this run, or null.</summary>
    public int? ReportedTotal(string board) => _totals.TryGetValue(board, out int t) ? t : null;

    /// <summary>Wins or kills waiting in the outbox for <paramref name="board"/>.</summary>
    public int PendingOn(string board) => Outbox.Increments.Where(i => i.Board == board).Sum(i => i.Amount);

    /// <summary>Reads a leaderboard; <paramref name="done"/> gets null when it cannot be reached.</summary>
    public void FetchBoard(string board, int limit, Action<BoardPage?> done) => _frames.Run(async () =>
    {
        var reply = await Authed(c => c.GetBoardAsync(board, limit));
        done(reply.Ok ? ParseBoard(reply.Body) : null);
    });

    /// <summary>Reads the survival-coin tasks; <paramref name="done"/> gets null when the service cannot be reached.</summary>
    public void FetchTasks(Action<IReadOnlyList<SurvivalTaskRow>?> done) => _frames.Run(async () =>
    {
        var reply = await Authed(c => c.GetTasksAsync());
        done(reply.Ok ? SurvivalTaskList.Parse(reply.Body) : null);
    });

    /// <summary>
    /// Claims task <paramref name="taskId"/>. The service credits the coins into the ledger itself (once, however
    /// often this is sent); the wallet takes the balance it answers. <paramref name="done"/> gets the HTTP status
    /// (0: unreachable; 409: not finished).
    /// </summary>
    public void ClaimTask(string taskId, Action<int> done) => _frames.Run(async () =>
    {
        var reply = await Authed(c => c.ClaimTaskAsync(taskId));
        if (reply.Ok)
        {
            using var doc = Json.Parse(reply.Body);
            Wallet.Confirm(null, doc is null ? null : Json.Int(doc.RootElement, "balance"));
            // With operations of this client's waiting the balance is taken after they are sent.
            Send();
        }
        done(reply.Status);
    });

    /// <summary>Sends the outbox now (signing in first if needed); a send already under way is not doubled.</summary>
    public void Send()
    {
        if (Client is null || _sending) return;
        _frames.Run(SendAll);
    }

    /// <summary>The periodic send; the engine calls it every frame through its ticker.</summary>
    public void Tick()
    {
        long now = Environment.TickCount64;
        if (now - _lastSend < SendEverySeconds * 1000) return;
        _lastSend = now;
        Send();
    }

    private async Task SendAll()
    {
        if (_sending) return;
        _sending = true;
        try
        {
            if (!await EnsureSignedIn()) return;
            while (Outbox.WalletOps.Count > 0)
            {
                var op = Outbox.WalletOps[0];
                var reply = await Authed(c => c.ApplyWalletOpAsync(op.OpId, op.Currency, op.Delta));
                if (reply.Ok)
                {
                    using var doc = Json.Parse(reply.Body);
                    Wallet.Acknowledge(op, doc is null ? null : Json.Int(doc.RootElement, "balance"));
                }
                else if (reply.Status is 400 or 409 or 422)
                {
                    // A definite no (the balance would go below 0, or the service cannot take it): resending cannot help.
                    Log.Warning($"online: the service refused wallet operation {op.OpId} ({ServicesClient.CurrencyName(op.Currency)} {op.Delta}): {reply.Status}");
                    Wallet.Acknowledge(op, null);
                }
                else return;
            }
            // Nothing of this client's is waiting: the ledger's balances are the balances.
            var wallet = await Authed(c => c.GetWalletAsync());
            if (wallet.Ok)
            {
                using var doc = Json.Parse(wallet.Body);
                if (doc is not null) Wallet.Confirm(Json.Int(doc.RootElement, "diamonds"), Json.Int(doc.RootElement, "survival"));
            }
            while (Outbox.Increments.Count > 0)
            {
                var inc = Outbox.Increments[0];
                var reply = await Authed(c => c.IncrementAsync(inc.Board, inc.MatchId, inc.Amount));
                if (reply.Ok)
                {
                    using var doc = Json.Parse(reply.Body);
                    int total = (doc is null ? null : Json.Int(doc.RootElement, "total")) ?? -1;
                    Outbox.Increments.Remove(inc);
                    Outbox.Save();
                    if (total >= 0) _totals[inc.Board] = total;
                    Log.Info($"leaderboard: reported {inc.Board} +{inc.Amount}");
                    Reported?.Invoke(inc.Board, inc.Amount, total);
                }
                else if (reply.Status is 400 or 422)
                {
                    Log.Warning($"online: the service refused {inc.Board} +{inc.Amount} ({inc.MatchId}): {reply.Status}");
                    Outbox.Increments.Remove(inc);
                    Outbox.Save();
                }
                else return;
            }
        }
        finally
        {
            _sending = false;
        }
    }

    // One sign-in at a time; every caller waits for the same one. A finished one (even one that finished before
    // it could be stored) is never handed out again: its answer may be stale.
    private Task<bool> EnsureSignedIn()
    {
        if (Client is null) return Task.FromResult(false);
        if (Client.Token is not null) return Task.FromResult(true);
        if (_signingIn is { IsCompleted: false } running) return running;
        return _signingIn = SignInOnce();
    }

    private async Task<bool> SignInOnce()
    {
        _busy++;
        try
        {
            var client = Client!;
            var account = _folder is null ? null : AccountFile.Read(_folder);
            for (int round = 0; round < 2; round++)
            {
                account ??= await CreateAccount(client);
                if (account is null) return false;
                var reply = await client.OpenSessionAsync(account.PlayerId, account.Secret);
                if (reply.Ok)
                {
                    using var doc = Json.Parse(reply.Body);
                    string? token = doc is null ? null : Json.String(doc.RootElement, "token");
                    if (string.IsNullOrEmpty(token)) return false;
                    client.Token = token;
                    Log.Info("online: signed in");
                    SignedInNow?.Invoke();
                    Send();
                    return true;
                }
                if (reply.Status != 401) return false;
                // The service does not know this account (a new database): keep the old one aside and make another.
                if (_folder is not null) AccountFile.SetAside(_folder);
                account = null;
            }
            return false;
        }
        finally
        {
            _busy--;
        }
    }

    private async Task<ServiceAccount?> CreateAccount(ServicesClient client)
    {
        var reply = await client.CreatePlayerAsync();
        var account = reply.Ok ? AccountFile.FromReply(reply.Body) : null;
        if (account is null)
        {
            if (!reply.Unreachable) Log.Warning($"online: the service did not make an account ({reply.Status})");
            return null;
        }
        if (_folder is not null && !AccountFile.Write(_folder, account))
            Log.Warning("online: the new account could not be saved; it lasts for this run only.");
        return account;
    }

    // A call that needs the token: signs in first, and once more if the service let the token expire.
    private async Task<ServiceReply> Authed(Func<ServicesClient, Task<ServiceReply>> call)
    {
        if (!await EnsureSignedIn()) return default;
        var reply = await call(Client!);
        if (reply.Status != 401) return reply;
        Client!.Token = null;
        if (!await EnsureSignedIn()) return default;
        return await call(Client!);
    }

    /// <summary>Reads a leaderboard answer; null when it is not one.</summary>
    public static BoardPage? ParseBoard(string body)
    {
        using var doc = Json.Parse(body);
        if (doc is null || !doc.RootElement.TryGetProperty("top", out var top) || top.ValueKind != JsonValueKind.Array) return null;
        var rows = new List<BoardRow>();
        foreach (var e in top.EnumerateArray())
        {
            if (Json.Int(e, "rank") is not { } rank || Json.Int(e, "value") is not { } value) continue;
            bool self = e.TryGetProperty("self", out var s) && s.ValueKind == JsonValueKind.True;
            rows.Add(new BoardRow(rank, ShownName(Json.String(e, "name")), value, self));
            if (rows.Count == 100) break;
        }
        int? myRank = null, myValue = null;
        if (doc.RootElement.TryGetProperty("me", out var me) && me.ValueKind == JsonValueKind.Object)
        {
            myRank = Json.Int(me, "rank");
            myValue = Json.Int(me, "value");
        }
        return new BoardPage(rows, myRank, myValue);
    }

    // Another player's name as the board shows it: no control or format characters, at most 24 characters.
    private static string ShownName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new System.Text.StringBuilder(Math.Min(name.Length, 24));
        foreach (var rune in name.EnumerateRunes())
        {
            var cat = System.Text.Rune.GetUnicodeCategory(rune);
            if (cat is System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
                or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator) continue;
            if (sb.Length + rune.Utf16SequenceLength > 24) break;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    /// <inheritdoc />
    public void Dispose() => Client?.Dispose();

    internal sealed class Slot
    {
        public OnlineSession? Session { get; set; }
    }

    internal sealed class Ticker : EngineSystem
    {
        public OnlineSession? Session { get; set; }

        public override void EarlyUpdate() => Session?.Tick();
    }
}
