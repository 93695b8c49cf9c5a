/*
 * Checks the single warning logged when a profile parses as JSON but holds an entry of the wrong
 * type. The test hooks the process-wide Log.Listener, constructs a store to trigger loading, and
 * puts the previous listener back even if loading throws.
 */
using Islefall.Platform.Storage;

namespace Islefall.Platform.Tests.Storage;

/// <summary>Tests that listen to the process-wide log; run alone so no other test's lines or listener interfere.</summary>
[CollectionDefinition(nameof(LogListenerCollection), DisableParallelization = true)]
public sealed class LogListenerCollection;

[Collection(nameof(LogListenerCollection))]
public class PrefsLogTests
{
    [Fact]
    public void Setting_a_bad_file_aside_tells_where_it_went()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PrefsStore.FileName), "{\"ints\":{\"Coin\":\"x\"}}");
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

        // The cleaned profile waits for a flush, so the set-aside copy is alone in the folder.
        string aside = Assert.Single(dir.Names());
        string line = Assert.Single(lines);
        Assert.StartsWith("warning:", line);
        Assert.Contains(aside, line);
        Assert.Contains("'Coin'", line);
    }
}
