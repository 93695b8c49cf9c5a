using Islefall.Game.Online;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Services;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Online;

/// <summary>A menu-less engine with a profile of its own, an online session (or none) and the cloud bridge.</summary>
internal sealed class CloudBridgeFixture : IDisposable
{
    private readonly TempProfile _profile = new("islefall-cloud");
    public readonly List<string> Lines = new();

    public CloudBridgeFixture(Uri? service = null, bool attach = true)
    {
        Log.ToStderr = false;
        Log.Listener = Lines.Add;
        Directory.CreateDirectory(Folder);
        Engine = new Engine();
        if (attach) Session = OnlineSession.Attach(Engine, service, Folder);
        new GameObject("PlayerData").AddComponent<SavePlayerData>();
    }

    public Engine Engine { get; }
    public OnlineSession? Session { get; }
    public string Folder => _profile.Folder;
    public SaveAndLoadCloud? Bridge { get; private set; }

    /// <summary>Adds the bridge and runs its first frame.</summary>
    public SaveAndLoadCloud Start()
    {
        Bridge = new GameObject("CloudSave").AddComponent<SaveAndLoadCloud>();
        Engine.Step(0.02f);
        return Bridge;
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/>; every 2 s the outbox is sent again, standing in for the session's
    /// 30 s period when a loaded machine made a first attempt time out.
    /// </summary>
    public void StepUntil(Func<bool> done, string what, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        var next = DateTime.UtcNow.AddSeconds(2);
        while (!done())
        {
            if (DateTime.UtcNow > until) Assert.Fail("timed out waiting for " + what);
            Engine.Step(0.02f);
            if (DateTime.UtcNow > next)
            {
                Session?.Send();
                next = DateTime.UtcNow.AddSeconds(2);
            }
            Thread.Sleep(2);
        }
    }

    public static string Record(string name = "Ada", int rank = 0, int gold = 0, int money = 0, int wins = 0, int kills = 0, params int[] owned)
    {
        var d = new CloudData { Name = name, rank1 = rank, GoldCoin = gold, Money = money, TotalWin = wins, TotalKill = kills };
        foreach (int i in owned) d.Character[i] = true;
        return d.ToJson();
    }

    public void Dispose()
    {
        Log.Listener = null;
        Session?.Dispose();
        Engine.ClearCurrent();
        _profile.Dispose();
    }
}
