using Islefall.Game.Content.Scenes;
using Islefall.Game.Match;
using Islefall.Game.Profile;
using Islefall.Platform;
using Islefall.Platform.Storage;
using Islefall.Platform.UI;

namespace Islefall.Game.Tests.Match;

/// <summary>The lobby button of a battle royale's result, in a real match scene, clicked where a player clicks it.</summary>
public class LobbyButtonTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Lobby_on_the_result_stores_the_rewards_and_goes_to_the_menu(bool win)
    {
        using var profile = new TempProfile("islefall-lobby");
        Log.ToStderr = false;
        // A profile the menu has seen before: its first-run rule would start it afresh.
        PlayerPrefs.SetInt(Islefall.Game.Profile.SavePlayerData.InitString, 1);
        var e = new Engine(SceneCatalogue.Create(3));
        try
        {
            e.LoadScene(GameScenes.Training);
            for (int k = 0; k < 10; k++) e.Step(0.02f);
            var c = EngineObject.FindObjectOfType<GameController>()!;
            c.KILL = 3;
            c.StartCoroutine(win ? c.Ending.Win() : c.Ending.Lose());
            var lobby = c.RMSG!.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == "Lobby");
            for (int k = 0; k < 1000 && !lobby.GameObject.ActiveInHierarchy; k++) e.Step(0.02f);
            Assert.True(lobby.GameObject.ActiveInHierarchy, "the reward panel never showed");
            e.Step(0.02f);

            var at = lobby.GetComponent<RectTransform>()!.WorldBounds.Center;
            var es = EventSystem.Current!;
            es.SetPointer(at, true);
            e.Step(0.02f);
            es.SetPointer(at, false);
            for (int k = 0; k < 5; k++) e.Step(0.02f);
            // The match let go of the pointer for the result (a real mouse reaches the button only then).
            Assert.False(InputKit.PointerCapture);

            Assert.Equal(GameScenes.Menu, SceneManager.GetActiveScene().BuildIndex);
            var stored = new PrefsStore(profile.Folder);
            Assert.Equal(3, stored.GetInt(ProfileKeys.TotalKill));
            Assert.Equal(win ? 1 : 0, stored.GetInt(ProfileKeys.TotalWin));
        }
        finally { Engine.ClearCurrent(); }
    }
}
