using Islefall.Platform;

namespace Islefall.Game.Online;

/// <summary>
/// Whether adverts are offered at all in this engine. Nobody can watch one in a headless run, a simulation or a
/// match the game plays by itself, so those decline every advert at once instead of waiting on a panel.
/// </summary>
public sealed class AdvertPolicy
{
    /// <summary>Environment switch that lets an autoplay match in a window show its adverts (for scripted pictures).</summary>
    public const string WatchInAutoplayVariable = "ISLEFALL_DEV_WATCH_ADS";

    /// <summary>Set by a match the game plays by itself.</summary>
    public bool Autoplay { get; set; }

    /// <summary>Forces the answer either way (tests); null decides from the run.</summary>
    public bool? Decline { get; set; }

    /// <summary>This engine's policy.</summary>
    public static AdvertPolicy Current => Engine.Current.State<AdvertPolicy>();

    /// <summary>True when adverts must be declined at once.</summary>
    public static bool DeclinesNow
    {
        get
        {
            var p = Current;
            if (p.Decline is { } d) return d;
            if (Engine.Current.Headless) return true;
            return p.Autoplay && Environment.GetEnvironmentVariable(WatchInAutoplayVariable) != "1";
        }
    }
}
