using Islefall.Game.Content.Models.Characters;
using Islefall.Platform;

namespace Islefall.Game.Tests.Characters;

public class SkinLibraryTests
{
    [Fact]
    public void A_scene_built_while_another_with_a_library_is_loaded_gets_a_library_of_its_own()
    {
        // A match built from a match (or the menu after one) finds the old scene's library by name while it builds;
        // taken, its skins die with the old scene and every skin change after the load has nothing to copy.
        Log.ToStderr = false;
        GameObject?[] skins = Array.Empty<GameObject?>();
        var scenes = new SceneList()
            .Add(0, "First", _ => SkinLibrary.Root())
            .Add(1, "Second", _ => skins = SkinLibrary.Skins());
        var e = new Engine(scenes);
        e.LoadScene(0);
        e.LoadScene(1);

        Assert.NotEmpty(skins);
        Assert.All(skins, s =>
        {
            Assert.True(s != null, "a skin template was destroyed with the old scene");
            Assert.Same(e.ActiveScene, s!.Scene);
        });
        Engine.ClearCurrent();
    }
}
