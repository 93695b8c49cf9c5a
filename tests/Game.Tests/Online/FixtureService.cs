/*
 * Answers the client's HTTP calls from dictionaries in memory, with the checks on tokens, versions
 * and repeated ids that the tests rely on. The constructor finds a port and starts Loop, which
 * hands each request to Handle on a task of its own. Answer picks the route and returns status,
 * body and an optional ETag, which Handle writes out. Tests read and change the same data through
 * the public methods while requests run, so the dictionaries are used under one lock.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Islefall.Game.Tests.Online;

/// <summary>
/// A small stand-in for the online service on 127.0.0.1, answering the documented API from memory, so the
/// client can be tested before the real service is part of the tree. It can be taken down (503), made to lose its
/// answers after applying a write, or to send an oversized answer.
/// </summary>
public sealed class FixtureService : IDisposable
{
    private HttpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    private readonly Dictionary<string, string> _secrets = new();
    private readonly Dictionary<string, string> _tokens = new();
    /// <summary>
    /// The version goes up by one with each write and is sent as the ETag; a player without a
    /// record counts as version 0.
    /// </summary>
    private readonly Dictionary<string, (string Text, int Version)> _cloud = new();
    private readonly Dictionary<(string Player, string Currency), int> _balances = new();
    /// <summary>
    /// Holds wallet operation ids and board match ids, with a prefix to keep them apart. It is what
    /// makes a repeated request harmless.
    /// </summary>
    private readonly HashSet<(string Player, string Id)> _seen = new();
    private readonly Dictionary<(string Board, string Player), int> _scores = new();
    private readonly Dictionary<string, string> _names = new();

    public FixtureService()
    {
        // A free port is found by asking for one; another test can take it before the listener does, so try again.
        for (int attempt = 0; ; attempt++)
        {
            int port;
            using (var probe = new TcpListener(IPAddress.Loopback, 0))
            {
                probe.Start();
                // The probe is released at the end of this block, before the listener binds, and
                // that gap is where another process can take the port.
                port = ((IPEndPoint)probe.LocalEndpoint).Port;
            }
            BaseUrl = new Uri($"http://127.0.0.1:{port}/");
            _listener = new HttpListener();
            _listener.Prefixes.Add(BaseUrl.AbsoluteUri);
            try
            {
                _listener.Start();
                // A failed start is caught for attempts 0 to 4. On the sixth try the exception
                // goes through and the test fails with the real cause.
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                _listener.Close();
            }
        }
        _ = Task.Run(Loop);
    }

    public Uri BaseUrl { get; private set; }

    /// <summary>Answer everything with 503.</summary>
    public volatile bool Down;

    /// <summary>Apply this many wallet ops and increments, then answer 500 as if the answer was lost.</summary>
    public int LoseAnswers;

    /// <summary>Answer board reads with this many bytes of padding.</summary>
    public int BoardPadding;

    /// <summary>
    /// Filled by request tasks while a test counts its entries, hence a concurrent queue that needs
    /// no lock.
    /// </summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public int Balance(string player, string currency) { lock (_gate) return _balances.GetValueOrDefault((player, currency)); }

    public int Score(string board, string player) { lock (_gate) return _scores.GetValueOrDefault((board, player)); }

    public string? Cloud(string player) { lock (_gate) return _cloud.TryGetValue(player, out var c) ? c.Text : null; }

    /// <summary>Stores a record for a player as another client would (a new version).</summary>
    public void WriteCloud(string player, string text) { lock (_gate) _cloud[player] = (text, _cloud.TryGetValue(player, out var c) ? c.Version + 1 : 1); }

    /// <summary>Changes a balance as another client's operation would.</summary>
    public void Grant(string player, string currency, int delta) { lock (_gate) _balances[(player, currency)] = _balances.GetValueOrDefault((player, currency)) + delta; }

    /// <summary>
    /// Sets the score to this value and does not add to it, unlike an increment sent by the client.
    /// </summary>
    public void AddScore(string board, string player, string name, int value) { lock (_gate) { _scores[(board, player)] = value; _names[player] = name; } }

    /// <summary>Forgets every account (a new database).</summary>
    public void ForgetAccounts() { lock (_gate) { _secrets.Clear(); _tokens.Clear(); } }

    /// <summary>Lets every token expire.</summary>
    public void ExpireTokens() { lock (_gate) _tokens.Clear(); }

    private async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes this wait throw, and that is how Dispose ends the loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(ctx));
        }
    }

    private void Handle(HttpListenerContext ctx)
    {
        try
        {
            var (status, body, etag) = Answer(ctx.Request);
            if (etag is not null) ctx.Response.Headers["ETag"] = etag;
            var bytes = Encoding.UTF8.GetBytes(body);
            ctx.Response.StatusCode = status;
            ctx.Response.ContentLength64 = bytes.Length;
            ctx.Response.OutputStream.Write(bytes);
            ctx.Response.Close();
        }
        catch (Exception)
        {
            // Reached when a body cannot be parsed, lacks a member, or the client has gone. The
            // connection is dropped without a proper answer, and a second failure here is of no
            // interest.
            try { ctx.Response.Abort(); } catch (Exception) { }
        }
    }

    private (int, string, string?) Answer(HttpListenerRequest req)
    {
        string path = req.Url!.AbsolutePath;
        Requests.Enqueue(req.HttpMethod + " " + path);
        // Comes after the request is noted, so tests can count attempts made while the service is
        // down.
        if (Down) return (503, "busy", null);
        string text;
        using (var reader = new StreamReader(req.InputStream, Encoding.UTF8)) text = reader.ReadToEnd();
        lock (_gate)
        {
            if (req.HttpMethod == "GET" && path == "/v1/date") return (200, DateTime.UtcNow.ToString("M/d/yyyy h:mm:ss tt", System.Globalization.CultureInfo.InvariantCulture), null);
            if (req.HttpMethod == "POST" && path == "/v1/players")
            {
                string id = "p" + Guid.NewGuid().ToString("N")[..8], secret = Guid.NewGuid().ToString("N");
                _secrets[id] = secret;
                return (200, JsonSerializer.Serialize(new { playerId = id, secret }), null);
            }
            // Registration above needs no body. From here on an empty body gives a null root,
            // which the routes that read members cannot work with.
            using var doc = text.Length > 0 ? JsonDocument.Parse(text) : null;
            var root = doc?.RootElement;
            if (req.HttpMethod == "POST" && path == "/v1/session")
            {
                string id = root!.Value.GetProperty("playerId").GetString()!;
                // An unknown player and a wrong secret get the same 401. This is also the answer
                // to an old account after ForgetAccounts.
                if (!_secrets.TryGetValue(id, out var s) || s != root.Value.GetProperty("secret").GetString()) return (401, "", null);
                string token = Guid.NewGuid().ToString("N") + Guid.NewGuid().ToString("N");
                _tokens[token] = id;
                return (200, JsonSerializer.Serialize(new { token, expiresAt = DateTime.UtcNow.AddHours(1) }), null);
            }
            string? auth = req.Headers["Authorization"];
            // The routes below need a token, and the player is taken from it and not from the
            // request. Even an unknown path answers 401 without one and 404 with one.
            if (auth is null || !auth.StartsWith("Bearer ") || !_tokens.TryGetValue(auth[7..], out var player)) return (401, "", null);

            if (path == "/v1/cloud")
            {
                _cloud.TryGetValue(player, out var cur);
                string Filled(string t) => FillLedger(player, t);
                if (req.HttpMethod == "GET")
                    return cur.Text is null ? (404, "", null) : (200, Filled(cur.Text), $"\"{cur.Version}\"");
                string? ifMatch = req.Headers["If-Match"];
                // A first write must come without If-Match, and a later one must name the current
                // version. With version 3 stored, a write that names "2" gets 412 together with
                // the current record and "3", so the client can merge without another read.
                bool fresh = cur.Text is null ? ifMatch is null : ifMatch == $"\"{cur.Version}\"";
                if (!fresh) return (412, cur.Text is null ? "" : Filled(cur.Text), cur.Text is null ? null : $"\"{cur.Version}\"");
                if (text.Length > 16 * 1024) return (413, "", null);
                // Board rows take their names from here. An empty name leaves the earlier one in
                // place.
                using (var d = JsonDocument.Parse(text))
                    if (d.RootElement.TryGetProperty("Name", out var n) && n.GetString() is { Length: > 0 } name) _names[player] = name;
                _cloud[player] = (text, cur.Version + 1);
                return (200, "", $"\"{cur.Version + 1}\"");
            }
            if (req.HttpMethod == "GET" && path == "/v1/wallet")
                return (200, JsonSerializer.Serialize(new { diamonds = _balances.GetValueOrDefault((player, "diamonds")), survival = _balances.GetValueOrDefault((player, "survival")) }), null);
            if (req.HttpMethod == "POST" && path == "/v1/wallet/ops")
            {
                string opId = root!.Value.GetProperty("opId").GetString()!, currency = root.Value.GetProperty("currency").GetString()!;
                int delta = root.Value.GetProperty("delta").GetInt32();
                var key = (player, currency);
                // A repeated opId skips the change and is answered with the present balance, so a
                // client may send an operation again after a lost answer.
                if (_seen.Add((player, "op:" + opId)))
                {
                    int now = _balances.GetValueOrDefault(key);
                    // The id is forgotten again, because the operation was not applied. With 30
                    // diamonds a delta of -40 gets 409, and the same opId can succeed once the
                    // balance allows it.
                    if (now + delta < 0) { _seen.Remove((player, "op:" + opId)); return (409, "", null); }
                    _balances[key] = now + delta;
                }
                // Comes after the change has been stored, so the client sees a failure for
                // something that did happen and must retry with the same id.
                if (LoseAnswers > 0) { LoseAnswers--; return (500, "", null); }
                return (200, JsonSerializer.Serialize(new { balance = _balances.GetValueOrDefault(key) }), null);
            }
            if (path.StartsWith("/v1/leaderboards/"))
            {
                var parts = path.Split('/');
                // The path starts with a slash, so part 0 is empty:
                // /v1/leaderboards/wins/increments gives wins at index 3 and increments at index
                // 4.
                string board = parts[3];
                if (req.HttpMethod == "POST" && parts.Length == 5 && parts[4] == "increments")
                {
                    int amount = root!.Value.GetProperty("amount").GetInt32();
                    if (amount < 1 || amount > (board == "wins" ? 1 : 49)) return (400, "", null);
                    // The board is part of the key, so one match can report to both wins and
                    // kills, but just once to each.
                    if (_seen.Add((player, board + ":" + root.Value.GetProperty("matchId").GetString())))
                        _scores[(board, player)] = _scores.GetValueOrDefault((board, player)) + amount;
                    if (LoseAnswers > 0) { LoseAnswers--; return (500, "", null); }
                    return (200, JsonSerializer.Serialize(new { total = _scores[(board, player)] }), null);
                }
                var rows = _scores.Where(s => s.Key.Board == board).OrderByDescending(s => s.Value).ToList();
                // Equal values share a rank and the next one skips: 10, 10 and 5 get ranks 1, 1
                // and 3. Ranks are worked out over the full board before it is cut to 50 rows.
                var top = rows.Select(s => new { rank = 1 + rows.Count(o => o.Value > s.Value), name = _names.GetValueOrDefault(s.Key.Player, ""), value = s.Value, self = s.Key.Player == player }).Take(50).ToList();
                // Computed apart from the rows above, so a player below the first 50 still learns
                // their rank. It is null for a player without a score.
                object? me = _scores.TryGetValue((board, player), out int mine) ? new { rank = 1 + rows.Count(o => o.Value > mine), value = mine } : null;
                string json = JsonSerializer.Serialize(new { top, me, pad = new string('x', BoardPadding) });
                return (200, json, null);
            }
            return (404, "", null);
        }
    }

    // The service fills the record's Money and SC from the ledger.
    private string FillLedger(string player, string text)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(text)!.AsObject();
        // Whatever amount a client saved is replaced when the record is read, so a record cannot
        // raise a balance. Members that the record lacks are not added.
        if (node.ContainsKey("Money")) node["Money"] = _balances.GetValueOrDefault((player, "diamonds"));
        if (node.ContainsKey("SC")) node["SC"] = _balances.GetValueOrDefault((player, "survival"));
        return node.ToJsonString();
    }

    public void Dispose()
    {
        _stop.Cancel();
        // Stopping wakes the waiting loop. Errors are ignored, as a failure while shutting down
        // should not hide a test's own result.
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
    }
}
