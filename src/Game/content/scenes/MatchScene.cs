using System.Numerics;
using Islefall.Game.Profile;
using Islefall.Platform;

namespace Islefall.Game.Content.Scenes;

/// <summary>Scenes 2–6: one per game mode. The match itself is built on the island by later work.</summary>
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

    public IEnumerable<float> Build(Scene scene)
    {
        SceneKit.AddPlayerData();
        SceneKit.AddCamera("Main Camera", new Color(0.1f, 0.14f, 0.18f), new Vector3(0, 400, 0), Quat.Euler(30, 0, 0));
        SceneKit.AddLabel("ModeLabel", GameScenes.MatchNames[_mode], new Vector2(640, 40), 30, Color.White);
        SceneKit.AddLabel("BackHint", "Enter: back to the menu", new Vector2(640, 690), 18, new Color(0.8f, 0.85f, 0.9f));
        new GameObject("BackToMenu").AddComponent<BackToMenu>();
        yield return 1f;
    }
}

/// <summary>Enter returns to the menu from a placeholder match.</summary>
public sealed class BackToMenu : MonoBehaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter)) SceneManager.LoadScene(GameScenes.Menu);
    }
}
