namespace Islefall.Platform.Services;

/// <summary>The currencies that live in the online service's ledger (gold coins live in the profile).</summary>
public enum WalletCurrency
{
    /// <summary>Diamonds, the record's <c>Money</c>.</summary>
    Diamonds,
    /// <summary>Survival coins, the record's <c>SC</c>.</summary>
    Survival,
}

/// <summary>
/// Diamonds and survival coins as the store, the wheel and the rewards see them. The balance is checked and
/// changed in one step; an operation is applied once per id however often it is sent, and one not yet
/// acknowledged by the service waits in an outbox that survives a restart, so the wallet works offline too.
/// </summary>
public interface IWallet
{
    /// <summary>The balance as this client knows it, its own unsent operations included.</summary>
    int Balance(WalletCurrency currency);

    /// <summary>
    /// Applies <paramref name="delta"/> once for <paramref name="opId"/>. A debit that would take the balance
    /// below 0 changes nothing and returns false; a repeated id returns true and changes nothing again.
    /// </summary>
    bool TryApply(string opId, WalletCurrency currency, int delta);

    /// <summary>Raised on the engine's thread whenever a balance changed (a local operation or a sync).</summary>
    event Action? Changed;
}

/// <summary>The service's clock, as the spin wheel reads it.</summary>
public interface IServerDate
{
    /// <summary>
    /// Asks for the server's date reply ("M/D/YYYY h:mm:ss ..."); <paramref name="done"/> is called once on the
    /// engine's thread, during a frame, with the reply, or with null when the service is unreachable or slower
    /// than 5 s.
    /// </summary>
    void RequestDate(Action<string?> done);
}

/// <summary>
/// The online services an engine was started with (kept per engine: <c>Engine.Current.State&lt;OnlineServices&gt;()</c>).
/// Everything is optional: an offline game has no base address and the rules carry on without the parts missing.
/// </summary>
public sealed class OnlineServices
{
    /// <summary>The service's base address ending in '/', e.g. "http://127.0.0.1:5080/"; null when offline.</summary>
    public Uri? BaseUrl { get; set; }

    /// <summary>The wallet of diamonds and survival coins, or null before one is set up.</summary>
    public IWallet? Wallet { get; set; }

    /// <summary>The server's clock, or null when there is none.</summary>
    public IServerDate? Date { get; set; }

    /// <summary>True when no service address is known.</summary>
    public bool Offline => BaseUrl is null;
}
