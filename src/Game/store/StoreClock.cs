namespace Islefall.Game.Store;

/// <summary>The store's clock, kept per engine (<c>Engine.Current.State&lt;StoreClock&gt;()</c>) so a test can move it.</summary>
public sealed class StoreClock
{
    /// <summary>The current time in UTC.</summary>
    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;
}
