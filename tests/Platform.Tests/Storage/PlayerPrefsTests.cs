/*
 * Exercises the static PlayerPrefs facade through nested Use scopes, with two stores on separate
 * folders. Calls go to the innermost store, and disposing its scope brings the outer one back. The
 * inner store is saved and then reopened to show what reached its disk.
 */
using Islefall.Platform.Storage;

namespace Islefall.Platform.Tests.Storage;

public class PlayerPrefsTests
{
    [Fact]
    public void The_facade_goes_to_the_store_installed_on_this_thread_until_the_scope_ends()
    {
        using var outerDir = new TempFolder();
        using var innerDir = new TempFolder();
        var outer = new PrefsStore(outerDir.Path);
        var inner = new PrefsStore(innerDir.Path);

        using (PlayerPrefs.Use(outer))
        {
            using (PlayerPrefs.Use(inner))
            {
                PlayerPrefs.SetInt("i", 1);
                PlayerPrefs.SetFloat("f", 0.5f);
                PlayerPrefs.SetString("s", "x");
                Assert.True(PlayerPrefs.HasKey("i"));
                PlayerPrefs.DeleteKey("i");
                Assert.Equal(0, PlayerPrefs.GetInt("i"));
                Assert.Equal(9, PlayerPrefs.GetInt("i", 9));
                PlayerPrefs.Save();
            }
            Assert.Same(outer, PlayerPrefs.Current);
            Assert.False(PlayerPrefs.HasKey("f"));
            PlayerPrefs.SetInt("o", 2);
            PlayerPrefs.DeleteAll();
            Assert.False(PlayerPrefs.HasKey("o"));
        }

        // Reads back what Save wrote. "i" was deleted before the save, so "f" and "s" remain, and
        // the outer store's DeleteAll did not reach them.
        var reopened = new PrefsStore(innerDir.Path);
        Assert.Equal(new[] { "f", "s" }, reopened.GetKeys());
        Assert.Equal(0.5f, reopened.GetFloat("f"));
        Assert.Equal("x", reopened.GetString("s"));
    }
}
