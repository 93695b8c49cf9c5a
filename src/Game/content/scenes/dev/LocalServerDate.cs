using System.Globalization;
using Islefall.Platform;
using Islefall.Platform.Services;

namespace Islefall.Game.Content.Scenes.Dev;

/// <summary>
/// Developer drill: with ISLEFALL_DEV_SERVER_DATE=1 and no service clock, the wheel reads this computer's UTC
/// clock in the service's reply form, so the wheel can be tried and pictured without a service.
/// </summary>
public sealed class LocalServerDate : IServerDate
{
    /// <summary>The environment switch.</summary>
    public const string Variable = "ISLEFALL_DEV_SERVER_DATE";

    /// <inheritdoc/>
    public void RequestDate(Action<string?> done) =>
        done(DateTime.UtcNow.ToString("M/d/yyyy H:mm:ss", CultureInfo.InvariantCulture));

    /// <summary>Puts the stand-in in place when the switch is on and the engine has no service clock.</summary>
    public static void InstallIfAsked()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") return;
        var services = Engine.Current.State<OnlineServices>();
        if (services.Date is null)
        {
            services.Date = new LocalServerDate();
            Log.Info("spin wheel: using this computer's clock as the server date (developer drill)");
        }
    }
}
