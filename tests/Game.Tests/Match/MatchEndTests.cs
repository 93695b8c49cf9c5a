using Islefall.Game.Content.Scenes;
using Islefall.Game.Profile;
using Islefall.Game.UI;
using Islefall.Platform;
using Islefall.Platform.Storage;

namespace Islefall.Game.Tests.Match;

/// <summary>How a match ends as the profile and the player see it: what Enter does, and how the rewards are stored.</summary>
public class MatchEndTests
{
    [Fact]
    public void Enter_in_a_match_leaves_nothing()
    {
        using var profile = new TempProfile("islefall-enter");
        Log.ToStderr = false;
        var e = new Engine(SceneCatalogue.Create(3));
        try
        {
            e.LoadScene(GameScenes.Training);
            for (int k = 0; k < 10; k++) e.Step(0.02f);
            for (int k = 0; k < 6; k++)
            {
                bool down = k % 2 == 0;
                e.Input.SetKey(Key.Enter, down);
                e.Step(0.02f);
            }
            Assert.Equal(GameScenes.Training, SceneManager.GetActiveScene().BuildIndex);
        }
        finally { Engine.ClearCurrent(); }
    }

    [Theory]
    [InlineData(true)]   // no match in the scene: Enter goes back to the menu
    [InlineData(false)]  // a match runs: Enter is not a way out of it
    public void Enter_returns_to_the_menu_only_from_a_scene_with_no_match(bool noMatch)
    {
        Log.ToStderr = false;
        var scenes = new SceneList()
            .Add(GameScenes.Menu, "Menu", _ => new GameObject("MenuMarker"))
            .Add(2, "Other", _ =>
            {
                new GameObject("Keys").AddComponent<BackToMenu>();
                if (!noMatch) new GameObject("GameController");
            });
        var e = new Engine(scenes);
        try
        {
            e.LoadScene(2);
            e.Step(0.02f);
            e.Input.SetKey(Key.Enter, true);
            e.Step(0.02f);
            e.Input.SetKey(Key.Enter, false);
            e.Step(0.02f);
            e.Step(0.02f);
            Assert.Equal(noMatch ? GameScenes.Menu : 2, SceneManager.GetActiveScene().BuildIndex);
        }
        finally { Engine.ClearCurrent(); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rewards_of_a_match_reach_the_disk_in_one_write(bool win)
    {
        using var w = new ControllerWorld(bots: win ? 0 : 5);
        w.Controller.KILL = 4;
        if (!win)
        {
            w.Controller.levelLose = new GameObject("levelLose");
            w.Controller.PlaceText = new GameObject("Place").AddComponent<Islefall.Platform.UI.Text>();
        }
        PlayerPrefs.Save();
        var file = PlayerPrefs.Current.FilePath;
        using var writes = new FileWrites(file);
        if (win) w.Controller.PlayerJumped = true;
        else w.Health.TakeDamage(System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero, 500f, "ZONE", 100);
        w.Run(12f);
        Assert.True(w.Controller.Finished);
        Assert.Equal(1, writes.Settle());
        var stored = new PrefsStore(Path.GetDirectoryName(file)!);
        Assert.Equal(4, stored.GetInt(ProfileKeys.TotalKill));
        Assert.Equal(win ? 1 : 0, stored.GetInt(ProfileKeys.TotalWin));
        Assert.Equal(w.Data.coin, stored.GetInt(ProfileKeys.Coin));
        Assert.Equal(w.Data.GoldCoin, stored.GetInt(ProfileKeys.GoldCoin));
    }

    [Theory]
    [InlineData(0, 4, 4)]
    [InlineData(int.MaxValue - 2, 4, int.MaxValue)]   // a long career stops at the top instead of going negative
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(-7, 4, 4)]                            // a hand-edited negative count restarts from nothing
    public void A_win_adds_to_the_counters_without_wrapping(int before, int kills, int after)
    {
        using var w = new ControllerWorld(bots: 0);
        PlayerPrefs.SetInt(ProfileKeys.TotalKill, before);
        PlayerPrefs.SetInt(ProfileKeys.TotalWin, before);
        w.Data.coin = before;
        w.Controller.KILL = kills;
        w.Controller.PlayerJumped = true;
        w.Run(12f);
        Assert.True(w.Controller.Finished);
        Assert.Equal(after, PlayerPrefs.GetInt(ProfileKeys.TotalKill));
        Assert.Equal((int)Math.Min(int.MaxValue, Math.Max(0L, before) + 1), PlayerPrefs.GetInt(ProfileKeys.TotalWin));
        // Rank points: kills × 5 + the win bonus on top of what there was, stopping at the top.
        Assert.Equal((int)Math.Min(int.MaxValue, Math.Max(0L, before) + kills * 5 + 10), PlayerPrefs.GetInt(ProfileKeys.Coin));
    }

    /// <summary>Counts the times a file is put in place (each profile flush renames a new copy over it).</summary>
    private sealed class FileWrites : IDisposable
    {
        private readonly FileSystemWatcher _watch;
        private int _count;

        public FileWrites(string file)
        {
            _watch = new FileSystemWatcher(Path.GetDirectoryName(file)!, Path.GetFileName(file))
            {
                NotifyFilter = NotifyFilters.FileName,
                IncludeSubdirectories = false,
            };
            _watch.Renamed += (_, a) =>
            {
                if (string.Equals(a.Name, Path.GetFileName(file), StringComparison.Ordinal)) Interlocked.Increment(ref _count);
            };
            _watch.EnableRaisingEvents = true;
        }

        /// <summary>The count once no more notices arrive (they come from the system a little after the write).</summary>
        public int Settle()
        {
            int last = -1;
            for (int tries = 0; tries < 50 && last != Volatile.Read(ref _count); tries++)
            {
                last = Volatile.Read(ref _count);
                Thread.Sleep(100);
            }
            return Volatile.Read(ref _count);
        }

        public void Dispose() => _watch.Dispose();
    }
}
