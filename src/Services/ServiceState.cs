using Islefall.Services.Adverts;
using Islefall.Services.Api;
using Islefall.Services.Storage;

namespace Islefall.Services;

/// <summary>What the routes of one running service share.</summary>
internal sealed class ServiceState
{
    public ServiceState(ServiceOptions options, IServiceStore store)
    {
        Options = options;
        Store = store;
        Sessions = new Sessions(store, options.Clock);
        Log = options.Log;
    }

    public ServiceOptions Options { get; }
    public IServiceStore Store { get; }
    public Sessions Sessions { get; }
    public Action<string>? Log { get; }

    /// <summary>Set once the address is known (it names the pictures).</summary>
    public HouseAdverts Adverts { get; set; } = null!;
}
