namespace Islefall.Platform.Services;

/// <summary>
/// The wallet over the service's ledger: the balance is what the service last confirmed plus this client's
/// operations still in the outbox, so a purchase or a reward shows at once, offline too, and is sent when the
/// service can be reached. The service applies an operation once per id, so a resend never counts twice.
/// </summary>
public sealed class LedgerWallet : IWallet
{
    private readonly Outbox _outbox;
    private readonly Action? _send;

    /// <summary>A wallet over <paramref name="outbox"/>; <paramref name="send"/> is asked to deliver after each new operation.</summary>
    public LedgerWallet(Outbox outbox, Action? send = null)
    {
        _outbox = outbox;
        _send = send;
    }

    /// <inheritdoc />
    public event Action? Changed;

    /// <inheritdoc />
    public int Balance(WalletCurrency currency)
    {
        long sum = currency == WalletCurrency.Diamonds ? _outbox.ConfirmedDiamonds : _outbox.ConfirmedSurvival;
        foreach (var op in _outbox.WalletOps)
            if (op.Currency == currency) sum += op.Delta;
        return (int)Math.Clamp(sum, 0, int.MaxValue);
    }

    /// <inheritdoc />
    public bool TryApply(string opId, WalletCurrency currency, int delta)
    {
        ArgumentException.ThrowIfNullOrEmpty(opId);
        if (Known(opId)) return true;
        long after = (long)Balance(currency) + delta;
        if (after < 0 || after > int.MaxValue) return false;
        _outbox.WalletOps.Add(new PendingWalletOp(opId, currency, delta));
        _outbox.Save();
        Changed?.Invoke();
        _send?.Invoke();
        return true;
    }

    /// <summary>True when <paramref name="opId"/> is waiting or was acknowledged lately.</summary>
    public bool Known(string opId)
        => _outbox.WalletOps.Exists(o => o.OpId == opId) || _outbox.Acknowledged.Contains(opId);

    /// <summary>Takes the balances the ledger reported, for each currency with nothing of this client's waiting.</summary>
    public void Confirm(int? diamonds, int? survival)
    {
        bool changed = false;
        if (diamonds is { } d && d >= 0 && !_outbox.WalletOps.Exists(o => o.Currency == WalletCurrency.Diamonds) && d != _outbox.ConfirmedDiamonds)
        {
            _outbox.ConfirmedDiamonds = d;
            changed = true;
        }
        if (survival is { } s && s >= 0 && !_outbox.WalletOps.Exists(o => o.Currency == WalletCurrency.Survival) && s != _outbox.ConfirmedSurvival)
        {
            _outbox.ConfirmedSurvival = s;
            changed = true;
        }
        if (!changed) return;
        _outbox.Save();
        Changed?.Invoke();
    }

    // The session: one operation was answered.
    internal void Acknowledge(PendingWalletOp op, int? balance)
    {
        _outbox.WalletOps.Remove(op);
        _outbox.Remember(op.OpId);
        if (balance is { } b && b >= 0)
        {
            if (op.Currency == WalletCurrency.Diamonds) _outbox.ConfirmedDiamonds = b;
            else _outbox.ConfirmedSurvival = b;
        }
        _outbox.Save();
        Changed?.Invoke();
    }
}
