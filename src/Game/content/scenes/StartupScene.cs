using System.Numerics;
using Islefall.Game.Profile;
using Islefall.Platform;

namespace Islefall.Game.Content.Scenes;

/// <summary>Scene 0: the title splash, then on to the menu.</summary>
public sealed class StartupScene : ISceneBuilder
{
    public IEnumerable<float> Build(Scene scene)
    {
        SceneKit.AddPlayerData();
        SceneKit.AddCamera("Main Camera", new Color(0.05f, 0.07f, 0.11f), Vector3.Zero, Quaternion.Identity);

        var gm = new GameObject("gm");
        SceneKit.AddLabel("Title", "ISLEFALL", new Vector2(640, 320), 96, new Color(1f, 0.82f, 0.3f), gm.Transform);
        SceneKit.AddLabel("Tagline", "Drop in. Loot up. Be the last one standing.", new Vector2(640, 410), 26, new Color(0.85f, 0.9f, 1f), gm.Transform);
        gm.SetActive(false);

        var startup = new GameObject("Startup").AddComponent<StartupGame>();
        startup.gm = gm;
        yield return 1f;
    }
}
