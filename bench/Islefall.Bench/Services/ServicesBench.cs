using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Npgsql;

namespace Islefall.Bench.Services;

/// <summary>
/// The online service under load: a standalone service process on 127.0.0.1, started by the bench, and N
/// clients (200) that sign up and then, for S seconds (30), each send one request after another: wallet
/// operations and kill increments (each with its own id), and some board and wallet reads. A write whose answer
/// did not arrive is sent again with the same id until it is acknowledged. Afterwards every client's balance and
/// board total must equal the sum of what was acknowledged: each write counted exactly once.
/// Then the same load while the service is killed (SIGKILL) and restarted: no acknowledged write may be lost.
/// Runs on SQLite, and on PostgreSQL when --postgres CONN or ISLEFALL_TEST_POSTGRES gives a server (the bench
/// makes a database of its own there and drops it after).
/// Each store is loaded three times: as fast as the clients can go (the most it takes), paced at R requests per
/// second per client (7.5: 1,500/s in all, 1,200 writes/s, the budget's load; latency counted from the moment
/// each request was due, so a stall is not hidden), and paced while killed and restarted.
/// Usage: <c>services [--clients N] [--seconds S] [--rate R] [--postgres CONN] [--only sqlite|postgres] [--no-kill]</c>
/// </summary>
public static class ServicesBench
{
    public static int Run(string[] args)
    {
        int clients = 200, seconds = 30;
        double rate = 7.5; // requests per second per client in the paced runs: 1,500/s, 1,200 of them writes
        string? postgres = Environment.GetEnvironmentVariable("ISLEFALL_TEST_POSTGRES"), only = null;
        bool kill = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--clients": clients = int.Parse(args[++i]); break;
                case "--seconds": seconds = int.Parse(args[++i]); break;
                case "--postgres": postgres = args[++i]; break;
                case "--only": only = args[++i]; break;
                case "--no-kill": kill = false; break;
                case "--rate": rate = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"services bench: unknown option {args[i]}"); return 2;
            }
        }
        bool ok = true;
        string folder = Directory.CreateTempSubdirectory("islefall-bench-services-").FullName;
        try
        {
            if (only is null or "sqlite")
            {
                ok &= Phase("sqlite, flat out", "sqlite:" + Path.Combine(folder, "flat.db"), clients, seconds, 0, killAt: null);
                ok &= Phase($"sqlite, paced {rate * clients:F0}/s", "sqlite:" + Path.Combine(folder, "paced.db"), clients, seconds, rate, killAt: null);
                if (kill) ok &= Phase($"sqlite, paced {rate * clients:F0}/s, killed and restarted", "sqlite:" + Path.Combine(folder, "killed.db"), clients, seconds, rate, killAt: seconds / 3.0);
            }
            if (only is null or "postgres")
            {
                if (string.IsNullOrWhiteSpace(postgres)) Console.WriteLine("postgres: skipped (no --postgres and no ISLEFALL_TEST_POSTGRES)");
                else
                {
                    ok &= WithDatabase(postgres, db => Phase("postgres, flat out", db, clients, seconds, 0, killAt: null));
                    ok &= WithDatabase(postgres, db => Phase($"postgres, paced {rate * clients:F0}/s", db, clients, seconds, rate, killAt: null));
                    if (kill) ok &= WithDatabase(postgres, db => Phase($"postgres, paced {rate * clients:F0}/s, killed and restarted", db, clients, seconds, rate, killAt: seconds / 3.0));
                }
            }
        }
        finally { try { Directory.Delete(folder, true); } catch (IOException) { } }
        Console.WriteLine(ok ? "services bench: every acknowledged write counted exactly once" : "services bench: FAILED");
        return ok ? 0 : 1;
    }

    private static bool WithDatabase(string admin, Func<string, bool> run)
    {
        string name = "islefall_bench_" + Guid.NewGuid().ToString("N")[..10];
        Exec(admin, $"CREATE DATABASE {name}");
        try { return run(new NpgsqlConnectionStringBuilder(admin) { Database = name, MaxPoolSize = 100 }.ConnectionString); }
        finally
        {
            NpgsqlConnection.ClearAllPools();
            Exec(admin, $"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
        }
    }

    private static void Exec(string conn, string sql)
    {
        using var c = new NpgsqlConnection(conn);
        c.Open();
        using var cmd = new NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }

    private sealed class Client
    {
        public string Token = "";
        public long Diamonds, Kills;            // acknowledged
        public int Serial;
        public readonly List<long> Micros = new(4096);
        public long Requests, Writes, Errors;
        public readonly Dictionary<string, long> ErrorKinds = new();
    }

    private static bool Phase(string title, string database, int clientCount, int seconds, double rate, double? killAt)
    {
        int port = FreePort();
        var url = $"http://127.0.0.1:{port}";
        using var service = new ServiceProcess(url, database);
        service.Start();
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clientCount + 8, PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30) })
        {
            BaseAddress = new Uri(url + "/"),
            Timeout = TimeSpan.FromSeconds(5),
        };
        var clients = Enumerable.Range(0, clientCount).Select(_ => new Client()).ToArray();
        Task.WaitAll(clients.Select(c => SignUp(http, c)).ToArray());

        var clock = Stopwatch.StartNew();
        var deadline = TimeSpan.FromSeconds(seconds);
        Task? killer = null;
        double downtime = 0;
        if (killAt is { } at)
            killer = Task.Run(async () =>
            {
                await Task.Delay(TimeSpan.FromSeconds(at));
                var down = Stopwatch.StartNew();
                service.Kill();
                service.Start();
                downtime = down.Elapsed.TotalSeconds;
            });
        Task.WaitAll(clients.Select((c, i) => Load(http, c, i, clock, deadline, rate)).ToArray());
        double elapsed = clock.Elapsed.TotalSeconds;
        killer?.Wait();

        // Every client's totals as the service now holds them, against what it acknowledged.
        int wrong = 0;
        Task.WaitAll(clients.Select(async c =>
        {
            var wallet = JsonNode.Parse(await Get(http, c, "v1/wallet"))!;
            var board = JsonNode.Parse(await Get(http, c, "v1/leaderboards/kills?limit=1"))!;
            if ((long)wallet["diamonds"]! != c.Diamonds || (long)board["me"]!["value"]! != c.Kills) Interlocked.Increment(ref wrong);
        }).ToArray());

        var all = clients.SelectMany(c => c.Micros).OrderBy(v => v).ToArray();
        var kinds = clients.SelectMany(c => c.ErrorKinds).GroupBy(k => k.Key).Select(g => $"{g.Key} x{g.Sum(k => k.Value)}");
        long requests = clients.Sum(c => c.Requests), writes = clients.Sum(c => c.Writes), errors = clients.Sum(c => c.Errors);
        double p50 = all.Length > 0 ? all[all.Length / 2] / 1000.0 : 0, p99 = all.Length > 0 ? all[(int)(all.Length * 0.99)] / 1000.0 : 0;
        Console.WriteLine($"{title}: {clientCount} clients, {elapsed:F1} s: {requests / elapsed:F0} requests/s, {writes / elapsed:F0} acknowledged writes/s, " +
                          $"p50 {p50:F1} ms, p99 {p99:F1} ms, errors {errors}" + (errors > 0 ? $" ({string.Join(", ", kinds)})" : "") + (killAt is null ? "" : $" (service down {downtime:F1} s)") +
                          $"; clients whose totals differ from what was acknowledged: {wrong} of {clientCount}");
        service.Kill();
        return wrong == 0;
    }

    private static async Task SignUp(HttpClient http, Client c)
    {
        var account = JsonNode.Parse(await (await http.PostAsync("v1/players", null)).EnsureSuccessStatusCode().Content.ReadAsStringAsync())!;
        var body = new StringContent(new JsonObject { ["playerId"] = (string)account["playerId"]!, ["secret"] = (string)account["secret"]! }.ToJsonString(), Encoding.UTF8, "application/json");
        c.Token = (string)JsonNode.Parse(await (await http.PostAsync("v1/session", body)).EnsureSuccessStatusCode().Content.ReadAsStringAsync())!["token"]!;
    }

    private static async Task<string> Get(HttpClient http, Client c, string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                using var req = new HttpRequestMessage(HttpMethod.Get, path);
                req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", c.Token);
                using var r = await http.SendAsync(req);
                if (r.IsSuccessStatusCode) return await r.Content.ReadAsStringAsync();
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException && attempt < 50) { }
            await Task.Delay(100);
        }
    }

    // One client: a write at a time, resent with the same id until acknowledged; every fifth request a read.
    // Paced (rate > 0): request k is due at k / rate seconds (from a random start within the first interval).
    private static async Task Load(HttpClient http, Client c, int index, Stopwatch clock, TimeSpan deadline, double rate)
    {
        var rng = new Random(index);
        double interval = rate > 0 ? 1.0 / rate : 0, due = rng.NextDouble() * interval;
        (string Path, string Body, bool Wallet, int Amount)? pending = null;
        var drainUntil = deadline + TimeSpan.FromSeconds(30);
        while (clock.Elapsed < deadline || (pending is not null && clock.Elapsed < drainUntil))
        {
            string path, body;
            bool isWrite = pending is not null || rng.Next(5) != 0;
            if (isWrite && pending is null)
            {
                int amount = rng.Next(1, 6);
                string id = $"c{index}-{c.Serial++}";
                pending = rng.Next(2) == 0
                    ? ("v1/wallet/ops", $"{{\"opId\":\"{id}\",\"currency\":\"diamonds\",\"delta\":{amount}}}", true, amount)
                    : ("v1/leaderboards/kills/increments", $"{{\"matchId\":\"{id}\",\"amount\":{amount}}}", false, amount);
            }
            if (isWrite) (path, body) = (pending!.Value.Path, pending.Value.Body);
            else (path, body) = (rng.Next(2) == 0 ? "v1/leaderboards/kills?limit=10" : "v1/wallet", "");

            if (rate > 0)
            {
                double wait = due - clock.Elapsed.TotalSeconds;
                if (wait > 0) await Task.Delay(TimeSpan.FromSeconds(wait));
            }
            double dueAt = rate > 0 ? Math.Min(due, clock.Elapsed.TotalSeconds) : clock.Elapsed.TotalSeconds;
            due += interval;
            bool acknowledged = false;
            string kind = "";
            try
            {
                using var req = new HttpRequestMessage(isWrite ? HttpMethod.Post : HttpMethod.Get, path);
                req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", c.Token);
                if (isWrite) req.Content = new StringContent(body, Encoding.UTF8, "application/json");
                using var r = await http.SendAsync(req);
                await r.Content.ReadAsByteArrayAsync();
                acknowledged = r.StatusCode == HttpStatusCode.OK;
                kind = ((int)r.StatusCode).ToString();
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { kind = e is TaskCanceledException ? "timeout" : "connection"; }
            c.Micros.Add((long)((clock.Elapsed.TotalSeconds - dueAt) * 1_000_000));
            c.Requests++;
            if (!acknowledged)
            {
                c.Errors++;
                c.ErrorKinds[kind] = c.ErrorKinds.GetValueOrDefault(kind) + 1;
                await Task.Delay(50);
                due = Math.Max(due, clock.Elapsed.TotalSeconds);
                continue;
            }
            if (isWrite)
            {
                c.Writes++;
                if (pending!.Value.Wallet) c.Diamonds += pending.Value.Amount; else c.Kills += pending.Value.Amount;
                pending = null;
            }
        }
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
