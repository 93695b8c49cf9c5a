using System.Globalization;
using Islefall.Platform.Storage;

namespace Islefall.PrefsStress;

/// <summary>
/// Opens the store in the folder given as the only argument, says "ready" once loaded, then bumps a counter
/// and flushes forever. Every flush also writes the same number under a second key, inside a text big
/// enough that the write takes real time, so a reader can tell a torn or mixed file from a whole one.
/// </summary>
public static class Program
{
    public const string CounterKey = "counter";
    public const string MirrorKey = "mirror \"/\\ ключ ✓";
    public const string FloatKey = "counter/10";
    public const int PaddingLength = 64 * 1024;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: PrefsStress <folder>");
            return 2;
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
