using System.Globalization;
using Islefall.Platform.Storage;

namespace Islefall.PrefsStress;

/// <summary>
/// Opens the store in the folder given as the only argument, says "ready" once loaded, then bumps a counter
/// and flushes forever. Every flush also writes the same number under a second key, inside a text big
/// enough that the write takes real time, so a reader can tell a torn or mixed file from a whole one.
/// With "--lock" after the folder it first takes the data-folder lock, as the game does, and exits with code 4
/// if another process holds it.
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";
    public const string MirrorKey = "mirror \"/\\ ключ ✓";
    public const string FloatKey = "counter/10";
    public const int PaddingLength = 64 * 1024;

    private static DataFolderLock? s_held;

    public static int Main(string[] args)
    {
        if (args.Length is < 1 or > 2 || (args.Length == 2 && args[1] != "--lock"))
        {
            Console.Error.WriteLine("usage: PrefsStress <folder> [--lock]");
            return 2;
        }

        if (args.Length == 2)
        {
            Directory.CreateDirectory(args[0]);
            // Kept in a static field: a local the loop never reads again could be collected, releasing the lock.
            s_held = DataFolderLock.TryAcquire(args[0], out bool inUse, out string reason);
            if (s_held is null)
            {
                Console.Error.WriteLine(inUse ? "in use: " + reason : "cannot lock: " + reason);
                return inUse ? 4 : 3;
            }
        }

        var store = new PrefsStore(args[0]);
        int n = store.GetInt(CounterKey);
        Console.Out.WriteLine("ready " + n.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();

        string padding = new('x', PaddingLength);
        while (true)
        {
            n++;
            string text = n.ToString(CultureInfo.InvariantCulture);
            store.SetInt(CounterKey, n);
            store.SetFloat(FloatKey, n / 10f);
            store.SetString(MirrorKey, text + ":" + padding + ":" + text);
            store.Flush();
        }
    }
}
