namespace Islefall.Services.Tests;

/// <summary>A clock the tests move by hand (token expiry, the date reply).</summary>
public sealed class TestClock : TimeProvider
{
    private DateTimeOffset _now = new(2027, 3, 14, 9, 5, 7, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() { lock (this) return _now; }
    public void Set(DateTimeOffset now) { lock (this) _now = now; }
    public void Advance(TimeSpan by) { lock (this) _now += by; }
}
