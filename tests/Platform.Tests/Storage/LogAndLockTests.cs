using Islefall.Platform.Storage;

namespace Islefall.Platform.Tests.Storage;

[Collection(nameof(ProcessWideCollection))]
public class LogFileTests
{
    [Fact]
    public void A_full_disk_loses_log_lines_but_never_throws_not_even_at_close()
    {
        // /dev/full accepts the open and fails every write with "no space left on device".
        if (!File.Exists("/dev/full")) return;
        bool toStderr = Log.ToStderr;
        Log.ToStderr = false;
        try
        {
            Log.OpenFile("/dev/full");
            // More than one buffer's worth, so that closing has bytes it cannot flush.
            for (int i = 0; i < 2000; i++) Log.Info("line " + i + new string('x', 40));
            Log.Warning("still going");
            Log.Close();
            Log.Close();
            Log.Info("after close");
        }
        finally
        {
            Log.Close();
            Log.ToStderr = toStderr;
        }
    }
}

public class DataFolderLockTests
{
    [Fact]
    public void A_folder_is_held_by_one_owner_at_a_time_and_freed_on_dispose()
    {
        using var dir = new TempFolder();
        using (var first = DataFolderLock.TryAcquire(dir.Path, out bool firstInUse, out _))
        {
            Assert.NotNull(first);
            Assert.False(firstInUse);

            Assert.Null(DataFolderLock.TryAcquire(dir.Path, out bool secondInUse, out string reason));
            Assert.True(secondInUse);
            Assert.NotEmpty(reason);
        }
        using var again = DataFolderLock.TryAcquire(dir.Path, out bool inUse, out _);
        Assert.NotNull(again);
        Assert.False(inUse);
    }

    [Fact]
    public void A_folder_in_place_of_the_lock_file_refuses_the_data_folder()
    {
        // Opening a folder as the lock failed as "cannot lock", and the game then ran without any protection.
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File(DataFolderLock.FileName));
        Assert.Throws<DataFolderLockRefusedException>(() => DataFolderLock.TryAcquire(dir.Path, out _, out _));
    }
}
