namespace Islefall.Game.Player;

/// <summary>The command line's scripted demos asked for in one engine's run, read when a match scene builds the player.</summary>
public sealed class AutoplayRequests
{
    /// <summary>The on-foot demo (<c>--autoplay-walk</c>).</summary>
    public bool Walk { get; set; }
    /// <summary>The weapon demo (<c>--autoplay-shoot</c>).</summary>
    public bool Shoot { get; set; }

    /// <summary>The requests of the engine on this thread.</summary>
    public static AutoplayRequests Current => PerEngine<AutoplayRequests>.Current;
}
