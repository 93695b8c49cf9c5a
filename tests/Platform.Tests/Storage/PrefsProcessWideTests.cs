/*
 * Covers behaviour that depends on process-wide state: the warning sent to Log.Listener, and the
 * shared store behind PlayerPrefs, which follows DataFolder.Override. Both tests undo their change
 * in a finally block so that later tests do not inherit it.
 */
using Islefall.Platform.Storage;

namespace Islefall.Platform.Tests.Storage;

/// <summary>Tests that change process-wide state (the log listener, the data folder); they run alone.</summary>
[CollectionDefinition(nameof(ProcessWideCollection), DisableParallelization = true)]
public sealed class ProcessWideCollection;

[Collection(nameof(ProcessWideCollection))]
public class PrefsProcessWideTests
{
    [Fact]
    public void Setting_a_bad_file_aside_tells_where_it_went()
    {
        using var dir = new TempFolder();
        // The JSON stops before its closing braces, so parsing itself fails and the warning gives
        // that reason instead of naming a key.
        File.WriteAllText(dir.File(PrefsStore.FileName), "{\"ints\":{\"Coin\":1");
        var lines = new List<string>();
        Action<string>? previous = Log.Listener;
        Log.Listener = lines.Add;
        try
        {
            _ = new PrefsStore(dir.Path);
        }
        finally
        {
            Log.Listener = previous;
        }

        string aside = Assert.Single(dir.Names());
        string line = Assert.Single(lines);
        Assert.StartsWith("warning:", line);
        Assert.Contains(aside, line);
        Assert.Contains("not valid JSON", line);
    }

    [Fact]
    public void The_shared_store_follows_the_data_folder_and_keeps_what_was_set_before_a_change()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        try
        {
            DataFolder.Override(first.Path);
            PlayerPrefs.SetInt("a", 1);
            Assert.Equal(first.Path, PlayerPrefs.Current.Folder);

            // The app sets the folder before any use; a late change must not drop the earlier writes.
            DataFolder.Override(second.Path);
            PlayerPrefs.SetInt("b", 2);
            Assert.Equal(second.Path, PlayerPrefs.Current.Folder);
            // By the end of this call both folders must be on disk: "a" in the first, set before
            // the switch, and "b" in the second. Neither key may appear in the other folder.
            PlayerPrefs.SaveIfOpened();

            Assert.Equal(new[] { "a" }, new PrefsStore(first.Path).GetKeys());
            Assert.Equal(new[] { "b" }, new PrefsStore(second.Path).GetKeys());
        }
        finally
        {
            // Null removes the override; otherwise the shared store would keep pointing at a
            // deleted temporary folder.
            DataFolder.Override(null);
        }
    }
}
