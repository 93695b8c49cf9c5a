using System.Numerics;
using Islefall.Game.Content.Island;
using Islefall.Game.Content.Player;
using Islefall.Platform;

namespace Islefall.Game.Content.Scenes;

/// <summary>
/// Scenes 2–6, one per game mode: the island (world, named points, item points), its navigation
/// mesh, and the mode's match. Until the match rules arrive the scene is looked at through the
/// free-fly inspection camera.
/// </summary>
public sealed class MatchScene : ISceneBuilder
{
    private readonly int _mode;
    private readonly int _seed;

    public MatchScene(int mode, int seed)
    {
        _mode = mode;
        _seed = seed;
    }

    public int Seed => _seed;
    public int Mode => _mode;

    /// <summary>What the last build produced (tests and later match code read it).</summary>
    public IslandScene? Island { get; private set; }

    public IEnumerable<float> Build(Scene scene)
    {
        SceneKit.AddPlayerData();
        var island = new IslandScene();
        Island = island;
        foreach (var p in IslandSceneContent.Build(scene, _seed, island)) yield return p * 0.6f;
        if (island.Island is not null)
            foreach (var p in IslandNavigation.LoadOrBuild(island.Island)) yield return 0.6f + p * 0.4f;

        SceneKit.AddLabel("ModeLabel", GameScenes.MatchNames[_mode], new Vector2(640, 30), 26, Color.White);
        SceneKit.AddLabel("BackHint", "WASD: move  Mouse: look  Shift: sprint  Space: jump  C: crouch  Esc: free the pointer  Enter: menu", new Vector2(640, 695), 16, new Color(0.92f, 0.95f, 1f));
        new GameObject("BackToMenu").AddComponent<BackToMenu>();
        AddPlayer(island);
        yield return 1f;
    }

    // The player's character, its camera and its touch controls (player subsystem).
    private static void AddPlayer(IslandScene island) => PlayerFactory.SpawnInMatch(island);
}

/// <summary>Enter returns to the menu from a match scene that has no match yet.</summary>
public sealed class BackToMenu : MonoBehaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter)) SceneManager.LoadScene(GameScenes.Menu);
    }
}
