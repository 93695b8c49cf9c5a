using System.Numerics;
using Islefall.Game.Match;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Match;

/// <summary>
/// A headless engine with a profile store of its own, a stand-in match controller on "GameController", and the
/// player: a "Player" object with its health and a stand-in for the gear it talks to (weapons, inventory, sounds).
/// Everything the rules call on the stand-ins lands in <see cref="Journal"/> in order; log lines land in <see cref="Lines"/>.
/// </summary>
public sealed class MatchWorld : IDisposable
{
    private readonly IDisposable _prefs;
    private readonly string _folder;

    public MatchWorld(string profileName = "Tester")
    {
        Log.ToStderr = false;
        Log.Listener = Lines.Add;
        _folder = Path.Combine(Path.GetTempPath(), "islefall-match-" + Guid.NewGuid().ToString("N"));
        _prefs = PlayerPrefs.Use(new PrefsStore(_folder));
        PlayerPrefs.SetString(ProfileKeys.Name, profileName);
        Engine = new Engine();
        Engine.Seed(7);

        Controller = new GameObject("GameController").AddComponent<FakeController>();
        Controller.Journal = Journal;
        // The match names the character after the profile (kills are credited by name).
        PlayerObject = new GameObject(profileName) { Tag = "Player" };
        Gear = PlayerObject.AddComponent<FakeGear>();
        Gear.Journal = Journal;
        Health = PlayerObject.AddComponent<PlayerHealthManager>();
    }

    public Engine Engine { get; }
    public List<string> Journal { get; } = new();
    public List<string> Lines { get; } = new();
    public FakeController Controller { get; }
    public GameObject PlayerObject { get; }
    public FakeGear Gear { get; }
    public PlayerHealthManager Health { get; }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> more game time passed.</summary>
    public void Run(float seconds, float dt = 0.02f, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int k = 0; k < frames; k++)
        {
            Engine.Step(dt);
            eachFrame?.Invoke();
        }
    }

    public void Frame(float dt = 0.02f) => Engine.Step(dt);

    public float Now => Time.Elapsed;

    public void Dispose()
    {
        Log.Listener = null;
        Engine.ClearCurrent();
        _prefs.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The match controller as the health and the zone see it.</summary>
public sealed class FakeController : MonoBehaviour, IMatchController
{
    public bool canDie = true;
    public bool tdm;
    public List<string> Journal = new();

    public bool CanDie => canDie;
    public bool TDM_Mode => tdm;
    public void killledEnemy(int team, string Ename) => Journal.Add($"killledEnemy {team} {Ename}");
    public void playerDie() => Journal.Add("playerDie");
}

/// <summary>Weapons, inventory and sounds of the player, recording every call.</summary>
public sealed class FakeGear : MonoBehaviour, IPlayerWeapons, IPlayerInventory, IMatchAudio
{
    public List<string> Journal = new();
    public int AidKits;
    public int Slot = 2;

    public int SelectWeapon(int id)
    {
        Journal.Add($"SelectWeapon {id}");
        int old = Slot;
        Slot = id;
        return old;
    }

    public void dropAllWeapon() => Journal.Add("dropAllWeapon");
    public int GetAidCount() => AidKits;

    public void DestroyAid()
    {
        Journal.Add("DestroyAid");
        AidKits--;
    }

    public void RemoveHelmet() => Journal.Add("RemoveHelmet");
    public void Play(string clip) => Journal.Add($"Play {clip}");
    public void Stop() => Journal.Add("Stop");
    public void PlayAt(string clip, Vector3 position, float volume) => Journal.Add($"PlayAt {clip}");
}

/// <summary>A character part that only records being switched.</summary>
public sealed class FakePart : MonoBehaviour
{
}
