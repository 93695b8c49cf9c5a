using System.Numerics;
using Islefall.Game.Profile;
using Islefall.Platform;

namespace Islefall.Game.Content.Scenes;

/// <summary>Scene 1 until the full menu is in: the profile's name, rank and gold, and keys to open the match scenes.</summary>
public sealed class MenuScene : ISceneBuilder
{
    public IEnumerable<float> Build(Scene scene)
    {
        SceneKit.AddPlayerData();
        SceneKit.AddCamera("Main Camera", new Color(0.09f, 0.13f, 0.2f), Vector3.Zero, Quaternion.Identity);
        new GameObject("ProfileScreen").AddComponent<ProfileScreen>();
        yield return 1f;
    }
}

/// <summary>Shows the profile and opens a match scene on the keys 1–5.</summary>
public sealed class ProfileScreen : MonoBehaviour
{
    private SavePlayerData? _data;

    protected override void Start()
    {
        _data = GameObject.Find("PlayerData")?.GetComponent<SavePlayerData>();
        if (_data is null) return;
        _data.START();
        _data.load();
        var white = new Color(0.95f, 0.97f, 1f);
        SceneKit.AddLabel("Name", _data.Name, new Vector2(640, 250), 56, new Color(1f, 0.82f, 0.3f));
        SceneKit.AddLabel("Rank", $"Rank {_data.rank + 1}", new Vector2(640, 330), 34, white);
        SceneKit.AddLabel("Gold", $"Gold {_data.GoldCoin}", new Vector2(640, 380), 34, white);
        SceneKit.AddLabel("Hint", "Keys 1-5: battle royale, team deathmatch, fixed-weapon deathmatch, training, quick battle royale", new Vector2(640, 520), 20, new Color(0.7f, 0.78f, 0.9f));
    }

    protected override void Update()
    {
        for (int mode = 0; mode < 5; mode++)
            if (Input.GetKeyDown(Key.Alpha1 + mode)) SceneManager.LoadScene(GameScenes.SceneForMode(mode));
    }
}
