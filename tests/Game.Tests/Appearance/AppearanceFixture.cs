using Islefall.Game.Bots;
using Islefall.Game.Content.Models.Characters;
using Islefall.Game.Content.Templates.Player;
using Islefall.Game.Player;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Appearance;

/// <summary>An empty engine over an isolated profile store, with helpers to build dressed characters.</summary>
public sealed class AppearanceFixture : IDisposable
{
    private readonly IDisposable _scope;
    private readonly string _folder;

    public AppearanceFixture(int seed = 7)
    {
        _folder = Path.Combine(Path.GetTempPath(), "islefall-appearance-" + Guid.NewGuid().ToString("N"));
        Store = new PrefsStore(_folder);
        _scope = PlayerPrefs.Use(Store);
        Engine = new Engine();
        Engine.Seed(seed);
        Log.ToStderr = false;
        Log.Listener = Lines.Add;
    }

    public Engine Engine { get; }
    public PrefsStore Store { get; }
    public List<string> Lines { get; } = new();

    /// <summary>A player character dressed from the profile, after its equipped items came back (the 0.5 s reload).</summary>
    public PlayerSkinSelector Player(bool menu = false)
    {
        var (rig, _, _) = CharacterFactory.Create("Player", 0);
        var selector = CharacterAppearance.DressPlayer(rig, menu);
        Engine.RunFor(0.7f);
        return selector;
    }

    /// <summary>A bot rig with its appearance, after its set-up ran.</summary>
    public EnemySkinLoader Bot()
    {
        var (rig, _, _) = CharacterFactory.Create("Enemy", 1);
        var loader = CharacterAppearance.DressBot(rig);
        Engine.RunFor(0.1f);
        return loader;
    }

    /// <summary>The names of the shown pieces of a list (by object name; an empty list when none is shown).</summary>
    public static string[] Shown(IEnumerable<GameObject?> pieces) =>
        pieces.Where(p => p != null && p.ActiveInHierarchy).Select(p => p!.Name).ToArray();

    public void Dispose()
    {
        Log.Listener = null;
        _scope.Dispose();
        Engine.ClearCurrent();
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
