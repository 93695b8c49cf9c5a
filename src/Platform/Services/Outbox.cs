using System.Text.Json;
using System.Text.Json.Serialization;

namespace Islefall.Platform.Services;

/// <summary>A wallet operation not yet acknowledged by the service.</summary>
public sealed record PendingWalletOp(string OpId, WalletCurrency Currency, int Delta);

/// <summary>A leaderboard increment not yet acknowledged by the service.</summary>
public sealed record PendingIncrement(string Board, string MatchId, int Amount);

/// <summary>
/// What the client owes the service, kept in <see cref="FileName"/> in the data folder so that nothing earned
/// offline or cut off by a crash is lost: wallet operations and leaderboard increments in the order they were
/// made, the balances the service last confirmed, and the counter the increments' match ids come from. Written
/// atomically after every change; an entry leaves only when the service acknowledged it.
/// </summary>
public sealed class Outbox
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "outbox.json";

    /// <summary>How many acknowledged operation ids are remembered, so a repeated id is still recognised.</summary>
    public const int RememberedIds = 512;

    private readonly string? _path;

    private Outbox(string? path) => _path = path;

    /// <summary>Wallet operations waiting, oldest first.</summary>
    public List<PendingWalletOp> WalletOps { get; } = new();

    /// <summary>Increments waiting, oldest first.</summary>
    public List<PendingIncrement> Increments { get; } = new();

    /// <summary>Ids of operations the service acknowledged lately, oldest first.</summary>
    public List<string> Acknowledged { get; } = new();

    /// <summary>Diamonds as the service last confirmed them.</summary>
    public int ConfirmedDiamonds { get; set; }

    /// <summary>Survival coins as the service last confirmed them.</summary>
    public int ConfirmedSurvival { get; set; }

    /// <summary>The number of the next increment's match id.</summary>
    public long NextMatch { get; set; } = 1;

    /// <summary>
    /// A random word made with the outbox and part of every match id, so that an outbox started afresh (lost or
    /// set aside) never reuses an id the service has already counted.
    /// </summary>
    public string Nonce { get; private set; } = NewNonce();

    private static string NewNonce() => Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6));

    /// <summary>The next match id for <paramref name="board"/>; the counter moves on (saved with the outbox).</summary>
    public string TakeMatchId(string board) => board + "-" + Nonce + "-" + (NextMatch++).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>An outbox kept in memory only (tests, runs without a data folder).</summary>
    public static Outbox InMemory() => new(null);

    /// <summary>
    /// Reads the outbox in <paramref name="folder"/>. A file that cannot be used is moved aside (logged) and an
    /// empty outbox is used; a missing one is simply empty.
    /// </summary>
    public static Outbox Open(string folder)
    {
        var box = new Outbox(System.IO.Path.Combine(folder, FileName));
        string path = box._path!;
        try { File.Delete(path + ".tmp"); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (!File.Exists(path)) return box;
        try
        {
            var dto = JsonSerializer.Deserialize(File.ReadAllBytes(path), OutboxJson.Default.OutboxDto) ?? throw new JsonException("empty");
            box.ConfirmedDiamonds = Math.Max(0, dto.Diamonds);
            box.ConfirmedSurvival = Math.Max(0, dto.Survival);
            box.NextMatch = Math.Max(1, dto.NextMatch);
            if (dto.Nonce is { Length: > 0 and <= 32 } nonce && nonce.All(char.IsAsciiLetterOrDigit)) box.Nonce = nonce;
            foreach (var op in dto.Ops ?? [])
                if (!string.IsNullOrEmpty(op.OpId) && TryCurrency(op.Currency, out var c)) box.WalletOps.Add(new PendingWalletOp(op.OpId, c, op.Delta));
            foreach (var inc in dto.Increments ?? [])
                if (inc.Board is "wins" or "kills" && !string.IsNullOrEmpty(inc.MatchId) && inc.Amount > 0)
                    box.Increments.Add(new PendingIncrement(inc.Board, inc.MatchId, inc.Amount));
            box.Acknowledged.AddRange((dto.Acked ?? []).Where(id => !string.IsNullOrEmpty(id)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            string aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try { File.Move(path, aside); } catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            Log.Warning($"online: the outbox '{path}' cannot be used ({e.Message}); kept it as '{System.IO.Path.GetFileName(aside)}' and started an empty one.");
        }
        return box;
    }

    /// <summary>Remembers that the service acknowledged <paramref name="id"/>.</summary>
    public void Remember(string id)
    {
        Acknowledged.Add(id);
        if (Acknowledged.Count > RememberedIds) Acknowledged.RemoveRange(0, Acknowledged.Count - RememberedIds);
    }

    /// <summary>Writes the outbox (atomically); false when the disk refused.</summary>
    public bool Save()
    {
        if (_path is null) return true;
        var dto = new OutboxDto
        {
            Diamonds = ConfirmedDiamonds,
            Survival = ConfirmedSurvival,
            NextMatch = NextMatch,
            Nonce = Nonce,
            Ops = WalletOps.Select(o => new OpDto { OpId = o.OpId, Currency = ServicesClient.CurrencyName(o.Currency), Delta = o.Delta }).ToList(),
            Increments = Increments.Select(i => new IncrementDto { Board = i.Board, MatchId = i.MatchId, Amount = i.Amount }).ToList(),
            Acked = Acknowledged.ToList(),
        };
        return AtomicFile.TryWrite(_path, JsonSerializer.SerializeToUtf8Bytes(dto, OutboxJson.Default.OutboxDto));
    }

    private static bool TryCurrency(string? name, out WalletCurrency c)
    {
        c = name == "survival" ? WalletCurrency.Survival : WalletCurrency.Diamonds;
        return name is "diamonds" or "survival";
    }

    internal sealed class OutboxDto
    {
        public int Diamonds { get; set; }
        public int Survival { get; set; }
        public long NextMatch { get; set; } = 1;
        public string? Nonce { get; set; }
        public List<OpDto>? Ops { get; set; }
        public List<IncrementDto>? Increments { get; set; }
        public List<string>? Acked { get; set; }
    }

    internal sealed class OpDto
    {
        public string? OpId { get; set; }
        public string? Currency { get; set; }
        public int Delta { get; set; }
    }

    internal sealed class IncrementDto
    {
        public string? Board { get; set; }
        public string? MatchId { get; set; }
        public int Amount { get; set; }
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true)]
[JsonSerializable(typeof(Outbox.OutboxDto))]
internal sealed partial class OutboxJson : JsonSerializerContext;
